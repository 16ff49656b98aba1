using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>Fills the vehicle screen's loading bar with the progress of the gameplay scene loading in the background.</summary>
public sealed class TruckLoadingBar : Component
{
    public test? Screen;

    public Image? Bar;

    protected override void OnFrame()
    {
        if (Screen?.SceneLoad is { } op && Bar is not null)
        {
            Bar.FillAmount = op.Progress;
        }
    }
}
