using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>Fills the loading overlay's bar with the progress of the gameplay scene loading in the background.</summary>
public sealed class LoadingBar : Component
{
    public Menus_Script_Handler? Menu;

    public Image? Bar;

    protected override void OnFrame()
    {
        if (Menu?.Loading is { } op && Bar is not null)
        {
            Bar.FillAmount = op.Progress;
        }
    }
}
