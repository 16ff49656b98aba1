using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>Fills a loading overlay's bar with the progress of the scene loading in the background.</summary>
public sealed class LoadingBar : Component
{
    /// <summary>The load in progress, if any (the menu's or the vehicle screen's).</summary>
    public Func<SceneLoadOperation?>? Source;

    public Image? Bar;

    protected override void OnFrame()
    {
        if (Source?.Invoke() is { } op && Bar is not null)
        {
            Bar.FillAmount = op.Progress;
        }
    }
}
