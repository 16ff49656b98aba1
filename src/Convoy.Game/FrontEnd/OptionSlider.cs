using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// A slider of the options with its value written beside it (<see cref="Format"/>: "80 %", "60°", "350 m"). With
/// <see cref="Read"/> and <see cref="Write"/> set it shows the stored value and stores each move; without them the
/// scene's own listener (the sound managers') owns the value and this only writes it out.
/// </summary>
public sealed class OptionSlider : Component
{
    public Slider? Slider;
    public Text? ValueText;
    public Func<float, string> Format = v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    public Func<float>? Read;
    public Action<float>? Write;

    protected override void OnCreate()
    {
        if (Slider is not null && Write is not null)
        {
            Slider.OnValueChanged.AddListener(v => Write(v));
        }

        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (Slider is null)
        {
            return;
        }

        // What the store holds is what shows, also after a reset; not while the pointer drags the handle.
        if (Read is not null && Host.Widgets.Pressed != Slider.GameObject)
        {
            Slider.SetValueWithoutNotify(Read());
        }

        if (ValueText is not null)
        {
            ValueText.Value = Format(Slider.Value);
        }
    }
}
