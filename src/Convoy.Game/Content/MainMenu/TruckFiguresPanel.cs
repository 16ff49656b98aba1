using System.Globalization;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.MainMenu;

/// <summary>
/// The vehicle-selection screen's card of the truck on show: its name and its figures (top speed, grip, load), each
/// with a bar against the best of the three. It follows the carousel's position as the truck on the turntable
/// changes, so the figures always belong to the truck in view.
/// </summary>
public sealed class TruckFiguresPanel : Component
{
    public test? Carousel;
    public Text? NameText;
    public Text? SpeedText;
    public Text? GripText;
    public Text? LoadText;
    public Image? SpeedBar;
    public Image? GripBar;
    public Image? LoadBar;

    private int _shown = -1;

    /// <summary>The position whose figures are shown.</summary>
    public int Shown => _shown;

    /// <summary>The figures as the card writes them: "80 km/h", "1.10", "3 t".</summary>
    public static (string Speed, string Grip, string Load) Figures(TruckModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var c = CultureInfo.InvariantCulture;
        return (model.TopSpeed.ToString("0", c) + " km/h", model.Grip.ToString("0.00", c), model.Load.ToString("0.#", c) + " t");
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        // The card changes with the model on the turntable: the truck in view is the first active display model.
        var position = ShownTruck();
        if (position == _shown)
        {
            return;
        }

        _shown = position;
        var model = TruckModels.At(position);
        var (speed, grip, load) = Figures(model);
        Set(NameText, model.Name.ToUpperInvariant());
        Set(SpeedText, speed);
        Set(GripText, grip);
        Set(LoadText, load);
        float topSpeed = 0f, topGrip = 0f, topLoad = 0f;
        foreach (var m in TruckModels.All)
        {
            topSpeed = MathF.Max(topSpeed, m.TopSpeed);
            topGrip = MathF.Max(topGrip, m.Grip);
            topLoad = MathF.Max(topLoad, m.Load);
        }

        Fill(SpeedBar, model.TopSpeed / topSpeed);
        Fill(GripBar, model.Grip / topGrip);
        Fill(LoadBar, topLoad > 0f ? model.Load / topLoad : 0f);
    }

    private int ShownTruck()
    {
        if (Carousel is null)
        {
            return 0;
        }

        var models = Carousel.totalobjects;
        for (var i = 0; i < models.Count && i < TruckModels.Count; i++)
        {
            if (models[i] is { ActiveSelf: true })
            {
                return i;
            }
        }

        return Carousel.truckNo;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void Fill(Image? bar, float share)
    {
        if (bar is not null)
        {
            bar.FillAmount = share;
        }
    }
}
