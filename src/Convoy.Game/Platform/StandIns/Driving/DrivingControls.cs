using Convoy.Runtime.Core;
using Convoy.Runtime.Input;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Writes the host's <see cref="DrivingInput"/> every frame from the player's devices: keyboard (W/S/A/D or the arrow
/// keys, Space for the handbrake), gamepad (right trigger or stick up to accelerate, left trigger or stick down to
/// brake, left stick to steer, the south button for the handbrake) and the on-screen <see cref="Buttons"/>. Each pedal
/// takes the strongest source; steering adds them up. While <see cref="DrivingInput.AutopilotEngaged"/> is set it
/// leaves the input to the autopilot.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public float DeadZone = 0.15f;

    private DrivingInput? _input;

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
        var throttle = Held(keys, Key.W, Key.Up) ? 1f : 0f;
        var brake = Held(keys, Key.S, Key.Down) ? 1f : 0f;
        var steer = (Held(keys, Key.D, Key.Right) ? 1f : 0f) - (Held(keys, Key.A, Key.Left) ? 1f : 0f);
        var handbrake = keys.IsHeld(Key.Space);

        var stickX = Dead(keys.Axis(GamepadAxis.LeftX));
        var stickY = Dead(keys.Axis(GamepadAxis.LeftY));
        throttle = MathF.Max(throttle, MathF.Max(Dead(keys.Axis(GamepadAxis.RightTrigger)), MathF.Max(0f, stickY)));
        brake = MathF.Max(brake, MathF.Max(Dead(keys.Axis(GamepadAxis.LeftTrigger)), MathF.Max(0f, -stickY)));
        steer += stickX;
        handbrake |= keys.IsHeld(GamepadButton.South);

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
        if (_input is { AutopilotEngaged: false } input)
        {
            input.Clear();
        }
    }

    private static bool Held(InputState keys, Key a, Key b) => keys.IsHeld(a) || keys.IsHeld(b);

    private float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;
}
