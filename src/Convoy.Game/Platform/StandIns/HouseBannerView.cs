using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// A house banner view: on load it draws a panel at its position and size (density-independent pixels from the
/// top-left corner of the screen at that moment) in the running scene. A view without an ad-unit identifier fails to load. It keeps the extras
/// of the request it was last loaded with.
/// </summary>
public sealed class HouseBannerView : IAdsBannerView
{
    public const string ObjectName = "HouseLargeBanner";

    private readonly GameHost _host;
    private GameObject? _panel;

    internal HouseBannerView(GameHost host, string adUnitId, int width, int height, int x, int y)
    {
        _host = host;
        AdUnitId = adUnitId;
        Width = width;
        Height = height;
        X = x;
        Y = y;
    }

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; }

    public int Width { get; }

    public int Height { get; }

    public int X { get; }

    public int Y { get; }

    public IReadOnlyDictionary<string, string>? LoadedExtras { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The panel drawn for this view, while it is shown.</summary>
    public GameObject? Panel => HouseAdWidgets.IsShown(_panel) ? _panel : null;

    /// <summary>Whether anything is attached to the failed-to-load event.</summary>
    public bool HasFailureHandler => OnAdFailedToLoad is not null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        LoadedExtras = new Dictionary<string, string>(request.Extras, StringComparer.Ordinal);
        if (AdUnitId.Length == 0)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No ad-unit identifier is configured."));
            return;
        }

        IsLoaded = true;
        IsHidden = false;
        RemovePanel();
        // Placed as fractions of the screen it was asked for, so a window resized under it keeps it where the
        // game's dialogs leave room for it instead of leaving it at its old pixels.
        var px = ScreenDensity.PixelsPerDp(_host.Screen.Dpi);
        var screen = new Vector2(Math.Max(1, _host.Screen.Width), Math.Max(1, _host.Screen.Height)) / px;
        var min = new Vector2(X / screen.X, 1f - (Y + Height) / screen.Y);
        var max = new Vector2((X + Width) / screen.X, 1f - Y / screen.Y);
        var canvas = HouseAdWidgets.Canvas(_host);
        var panel = HouseAdWidgets.Widget(canvas, ObjectName, min, max, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        HouseAdWidgets.Panel(panel, HouseAdWidgets.Olive, 12f);
        HouseAdWidgets.Label(panel, "HouseLargeBannerText", "CONVOY\nTanks, trucks, submarines:\nevery mission is waiting.", 18f, HouseAdWidgets.Sand);
        _panel = panel;
        _host.SceneUnloaded += Forget;
    }

    public void Hide()
    {
        IsHidden = true;
        Panel?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        RemovePanel();
    }

    private void RemovePanel()
    {
        HouseAdWidgets.Remove(_panel);
        _panel = null;
        _host.SceneUnloaded -= Forget;
    }

    /// <summary>The panel went with its scene; the view, kept by the advert gateway, must not keep the scene.</summary>
    private void Forget(Runtime.Scenes.Scene scene)
    {
        if (_panel?.Scene == scene)
        {
            RemovePanel();
        }
    }
}
