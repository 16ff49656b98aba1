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
        Echo(0, b.Accelerate, input.Throttle, PedalOn, PedalOff, anim);
        Echo(1, b.Brake, input.Brake, PedalOn, PedalOff, anim);
        Echo(2, b.Left, -input.Steer, SteerOn, SteerOff, anim);
        Echo(3, b.Right, input.Steer, SteerOn, SteerOff, anim);
        Echo(4, b.Handbrake, input.Handbrake ? 1f : 0f, PedalOn, PedalOff, anim);
    }

    private static void Press(carcontrolbuttonsanim anim, int i, GameObject button)
    {
        switch (i)
        {
            case 0: anim.racedown(button); break;
            case 1: anim.breakdown(button); break;
            case 2: anim.leftbuttondown(button); break;
            case 3: anim.rightbuttondown(button); break;
            default: anim.handbrakedown(button); break;
        }
    }

    private static void Lift(carcontrolbuttonsanim anim, int i, GameObject button)
    {
        switch (i)
        {
            case 0: anim.raceup(button); break;
            case 1: anim.breakup(button); break;
            case 2: anim.leftbuttonup(button); break;
            case 3: anim.rightbuttonup(button); break;
            default: anim.handbrakeup(button); break;
        }
    }

    // Let go when the panel hides, so it comes back level.
    protected override void OnDisable() => Array.Clear(_shown);

    private void Echo(int i, HoldButton? button, float amount, float on, float off, carcontrolbuttonsanim anim)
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
            Press(anim, i, button.GameObject);
        }
        else if (!held)
        {
            Lift(anim, i, button.GameObject);
        }
    }
}
