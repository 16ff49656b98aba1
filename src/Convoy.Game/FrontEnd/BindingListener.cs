using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// Waits for the next key (<see cref="ForPad"/> false) or pad button or axis (true) while its object is active, and
/// reports it through <see cref="Captured"/>; Escape or the pad's Back report <see cref="Cancelled"/>. It sits on a
/// modal canvas, which keeps the presses from every other screen; it reads the held state itself, so a key or button
/// already down when listening began (the Enter that started it) counts only once it has been let go and pressed
/// again, and a key tapped between two frames still counts.
/// </summary>
public sealed class BindingListener : Component
{
    /// <summary>How far an axis must go to be taken, from a rest below <see cref="AxisRest"/>.</summary>
    public const float AxisTake = 0.6f;

    public const float AxisRest = 0.3f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private readonly bool[] _keyWasDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttonWasDown = new bool[AllButtons.Length];
    private readonly bool[] _axisArmed = new bool[AllAxes.Length * 2];

    /// <summary>Listen for the pad instead of the keyboard.</summary>
    public bool ForPad;

    public event Action<BindingInput>? Captured;

    public event Action? Cancelled;

    protected override void OnEnable() => Snapshot();

    protected override void OnFrame()
    {
        var input = Host.Input;
        foreach (var key in AllKeys)
        {
            var down = input.IsHeld(key);
            var was = _keyWasDown[(int)key];
            _keyWasDown[(int)key] = down;
            if (was || !(down || input.WasReleased(key)))
            {
                continue;
            }

            if (key == Key.Escape)
            {
                Cancelled?.Invoke();
                return;
            }

            if (!ForPad)
            {
                Captured?.Invoke(BindingInput.Of(key));
                return;
            }
        }

        foreach (var button in AllButtons)
        {
            var down = input.IsHeld(button);
            var was = _buttonWasDown[(int)button];
            _buttonWasDown[(int)button] = down;
            if (was || !down)
            {
                continue;
            }

            if (button == GamepadButton.Back)
            {
                Cancelled?.Invoke();
                return;
            }

            if (ForPad)
            {
                Captured?.Invoke(BindingInput.Of(button));
                return;
            }
        }

        if (!ForPad)
        {
            return;
        }

        foreach (var axis in AllAxes)
        {
            var value = input.Axis(axis);
            for (var side = 0; side < 2; side++)
            {
                var direction = side == 0 ? 1 : -1;
                var pushed = value * direction;
                var i = (int)axis * 2 + side;
                if (pushed < AxisRest)
                {
                    _axisArmed[i] = true;
                }
                else if (pushed >= AxisTake && _axisArmed[i]
                    && (direction > 0 || axis is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)))
                {
                    Captured?.Invoke(BindingInput.Of(axis, direction));
                    return;
                }
            }
        }
    }

    /// <summary>What is down now is not taken until it has been let go.</summary>
    private void Snapshot()
    {
        var input = Host.Input;
        foreach (var key in AllKeys)
        {
            _keyWasDown[(int)key] = input.IsHeld(key);
        }

        foreach (var button in AllButtons)
        {
            _buttonWasDown[(int)button] = input.IsHeld(button);
        }

        foreach (var axis in AllAxes)
        {
            var value = input.Axis(axis);
            _axisArmed[(int)axis * 2] = value < AxisRest;
            _axisArmed[(int)axis * 2 + 1] = -value < AxisRest;
        }
    }
}
