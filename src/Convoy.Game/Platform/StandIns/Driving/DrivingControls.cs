using Convoy.Game.Shared;
using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Writes the host's <see cref="DrivingInput"/> every frame from the player's devices, through the host's
/// <see cref="ControlBindings"/> (by default: W/S/A/D or the arrow keys, Space for the handbrake; the right trigger or
/// stick up to accelerate, the left trigger or stick down to brake, the left stick to steer, the pad's south button for
/// the handbrake), and from the on-screen <see cref="Buttons"/>. Each pedal takes the strongest source; steering adds
/// them up. With the throttle toggle on, a press of the throttle keeps it down until it is pressed again or the brake is
/// (for players who cannot hold a key). It passes the player's steering sensitivity and return speed on to the vehicle. While
/// <see cref="DrivingInput.AutopilotEngaged"/> is set it leaves the input to the autopilot.
/// </summary>
public sealed class DrivingControls : Component
{
    private DrivingInput? _input;
    private bool _throttleHeld;

    /// <summary>The on-screen panel; when unset, the first one in the scene (shown or not) is found on the first frame.</summary>
    public DrivingButtons? Buttons { get; set; }

    public DrivingInput Input => _input ??= Host.Services.GetOrAdd(() => new DrivingInput());

    protected override void OnFirstFrame()
    {
        if (Buttons is null)
        {
            foreach (var root in Host.ActiveScene.Roots)
            {
                if (root.GetComponentInChildren<DrivingButtons>(includeInactive: true) is { } found)
                {
                    Buttons = found;
                    break;
                }
            }
        }
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.AutopilotEngaged)
        {
            return;
        }

        var keys = Host.Input;
        var bindings = ControlBindings.For(Host);
        var throttle = bindings.Amount(keys, ControlAction.Throttle);
        var brake = bindings.Amount(keys, ControlAction.Brake);
        if (GameOptions.ThrottleToggle(Host.Settings))
        {
            // A press of the throttle holds it; the next press, or the brake, lets it go.
            if (bindings.WasPressed(ControlAction.Throttle))
            {
                _throttleHeld = !_throttleHeld;
            }

            if (brake > 0f || Buttons is { BrakePedal: > 0f })
            {
                _throttleHeld = false;
            }

            throttle = _throttleHeld ? 1f : 0f;
        }
        else
        {
            _throttleHeld = false;
        }

        var steer = bindings.Amount(keys, ControlAction.SteerRight) - bindings.Amount(keys, ControlAction.SteerLeft);
        var handbrake = bindings.IsHeld(keys, ControlAction.Handbrake);
        input.SteerSensitivity = bindings.SteeringSensitivity;
        input.SteerReturn = bindings.SteeringReturn;

        if (Buttons is { } b)
        {
            throttle = MathF.Max(throttle, b.Throttle);
            brake = MathF.Max(brake, b.BrakePedal);
            steer += b.Steer;
            handbrake |= b.HandbrakeHeld;
        }

        input.Throttle = throttle;
        input.Brake = brake;
        input.Steer = Math.Clamp(steer, -1f, 1f);
        input.Handbrake = handbrake;
    }

    protected override void OnDisable()
    {
        _throttleHeld = false;
        if (_input is { AutopilotEngaged: false } input)
        {
            input.Clear();
        }
    }
}
