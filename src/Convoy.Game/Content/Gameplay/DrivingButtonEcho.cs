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
    // A light touch counts (the autopilot cruises on a fifth of the throttle); it must fall well below that to let go,
    // so a wavering pedal does not rock its button.
    private const float PedalOn = 0.15f, PedalOff = 0.05f, SteerOn = 0.35f, SteerOff = 0.15f;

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
        Echo(0, b.Accelerate, input.Throttle, PedalOn, PedalOff, anim.racedown, anim.raceup);
        Echo(1, b.Brake, input.Brake, PedalOn, PedalOff, anim.breakdown, anim.breakup);
        Echo(2, b.Left, -input.Steer, SteerOn, SteerOff, anim.leftbuttondown, anim.leftbuttonup);
        Echo(3, b.Right, input.Steer, SteerOn, SteerOff, anim.rightbuttondown, anim.rightbuttonup);
        Echo(4, b.Handbrake, input.Handbrake ? 1f : 0f, PedalOn, PedalOff, anim.handbrakedown, anim.handbrakeup);
    }

    // Let go when the panel hides, so it comes back level.
    protected override void OnDisable() => Array.Clear(_shown);

    private void Echo(int i, HoldButton? button, float amount, float on, float off, Action<GameObject> down, Action<GameObject> up)
    {
        if (button is null)
        {
            return;
        }

        var held = button.Held;
        var show = !held && amount > (_shown[i] ? off : on);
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
