using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Shows on the driving panel what the keyboard, a gamepad or the autopilot are doing: while one of them accelerates,
/// brakes, steers or pulls the hand brake, the matching on-screen button tilts as if pressed, and tilts back when it
/// stops. A button the pointer holds is left to its own press and release.
/// </summary>
public sealed class DrivingButtonEcho : Component
{
    private readonly bool[] _shown = new bool[5];
    private DrivingInput? _input;

    public DrivingButtons? Buttons { get; set; }

    public carcontrolbuttonsanim? Anim { get; set; }

    protected override void OnFrame()
    {
        if (Buttons is not { } b || Anim is not { } anim)
        {
            return;
        }

        var input = _input ??= Host.Services.GetOrAdd(() => new DrivingInput());
        Echo(0, b.Accelerate, input.Throttle > 0.5f, anim.racedown, anim.raceup);
        Echo(1, b.Brake, input.Brake > 0.5f, anim.breakdown, anim.breakup);
        Echo(2, b.Left, input.Steer < -0.5f, anim.leftbuttondown, anim.leftbuttonup);
        Echo(3, b.Right, input.Steer > 0.5f, anim.rightbuttondown, anim.rightbuttonup);
        Echo(4, b.Handbrake, input.Handbrake, anim.handbrakedown, anim.handbrakeup);
    }

    // Let go when the panel hides, so it comes back level.
    protected override void OnDisable() => Array.Clear(_shown);

    private void Echo(int i, HoldButton? button, bool on, Action<GameObject> down, Action<GameObject> up)
    {
        if (button is null)
        {
            return;
        }

        var held = button.Held;
        var show = on && !held;
        if (show == _shown[i])
        {
            return;
        }

        _shown[i] = show;
        if (show)
        {
            down(button.GameObject);
        }
        else if (!held)
        {
            up(button.GameObject);
        }
    }
}
