using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>Shows the parking bar's frame only while a parking spot shows the bar.</summary>
public sealed class ParkingFrame : Component
{
    public GameObject? Bar;

    private Image? _frame;

    protected override void OnCreate() => _frame = GameObject.GetComponent<Image>();

    protected override void OnLateFrame()
    {
        if (_frame is not null)
        {
            _frame.Enabled = Bar is not null && Bar.ActiveSelf;
        }
    }
}
