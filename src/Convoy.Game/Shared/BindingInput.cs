using System.Diagnostics.CodeAnalysis;
using Convoy.Runtime.Input;

namespace Convoy.Game.Shared;

/// <summary>
/// One input an action can be bound to: a keyboard key, a pad button, or a pad axis pushed one way (a stick up, a
/// trigger pulled). Its stored name is the key's or the button's name ("W", "PageUp", "South") or the axis's
/// ("LeftStickUp", "RightTrigger"); <see cref="DisplayName"/> is what the screens show ("PgUp", "A", "LS Up").
/// </summary>
public readonly record struct BindingInput
{
    private static readonly (string Name, string Display, GamepadAxis Axis, int Direction)[] Axes =
    [
        ("LeftStickUp", "LS Up", GamepadAxis.LeftY, 1),
        ("LeftStickDown", "LS Down", GamepadAxis.LeftY, -1),
        ("LeftStickLeft", "LS Left", GamepadAxis.LeftX, -1),
        ("LeftStickRight", "LS Right", GamepadAxis.LeftX, 1),
        ("RightStickUp", "RS Up", GamepadAxis.RightY, 1),
        ("RightStickDown", "RS Down", GamepadAxis.RightY, -1),
        ("RightStickLeft", "RS Left", GamepadAxis.RightX, -1),
        ("RightStickRight", "RS Right", GamepadAxis.RightX, 1),
        ("LeftTrigger", "LT", GamepadAxis.LeftTrigger, 1),
        ("RightTrigger", "RT", GamepadAxis.RightTrigger, 1),
    ];

    private BindingInput(BindingInputKind kind, Key key, GamepadButton button, GamepadAxis axis, int direction)
    {
        Kind = kind;
        Key = key;
        Button = button;
        Axis = axis;
        Direction = direction;
    }

    public BindingInputKind Kind { get; }

    public Key Key { get; }

    public GamepadButton Button { get; }

    public GamepadAxis Axis { get; }

    /// <summary>+1 or −1: the way the axis is pushed (triggers only +1).</summary>
    public int Direction { get; }

    public bool IsKeyboard => Kind == BindingInputKind.Key;

    public bool IsPad => Kind is BindingInputKind.PadButton or BindingInputKind.PadAxis;

    public static BindingInput None => default;

    public static BindingInput Of(Key key) => key == Key.None ? None : new(BindingInputKind.Key, key, default, default, 0);

    public static BindingInput Of(GamepadButton button) => new(BindingInputKind.PadButton, Key.None, button, default, 0);

    /// <summary>The axis pushed towards <paramref name="direction"/>'s sign; a trigger only one way.</summary>
    public static BindingInput Of(GamepadAxis axis, int direction)
    {
        var d = direction < 0 && axis is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) ? -1 : 1;
        return new(BindingInputKind.PadAxis, Key.None, default, axis, d);
    }

    /// <summary>The name kept in the store.</summary>
    public string Name => Kind switch
    {
        BindingInputKind.Key => Key.ToString(),
        BindingInputKind.PadButton => Button.ToString(),
        BindingInputKind.PadAxis => AxisEntry().Name,
        _ => "",
    };

    /// <summary>The short name the screens show: "W", "L Shift", "A" for the pad's south button, "RT".</summary>
    public string DisplayName => Kind switch
    {
        BindingInputKind.Key => KeyName(Key),
        BindingInputKind.PadButton => PadGlyph(Button),
        BindingInputKind.PadAxis => AxisEntry().Display,
        _ => "—",
    };

    /// <summary>Reads a stored name of a keyboard key (<paramref name="pad"/> false) or of a pad input.</summary>
    public static bool TryParse(string text, bool pad, [NotNullWhen(true)] out BindingInput? input)
    {
        input = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        if (!pad)
        {
            if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key) && !IsNumber(text))
            {
                input = Of(key);
            }

            return input is not null;
        }

        if (Enum.TryParse<GamepadButton>(text, ignoreCase: false, out var button) && Enum.IsDefined(button) && !IsNumber(text))
        {
            input = Of(button);
            return true;
        }

        foreach (var (name, _, axis, direction) in Axes)
        {
            if (name == text)
            {
                input = Of(axis, direction);
                return true;
            }
        }

        return false;
    }

    /// <summary>The pad's button by its usual letter: A, B, X and Y for south, east, west and north.</summary>
    public static string PadGlyph(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftStick => "LS Press",
        GamepadButton.RightStick => "RS Press",
        _ => button.ToString(),
    };

    /// <summary>A key as the screens name it: "Esc", "L Shift", "PgUp", "↑", "1".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>How far this input is pushed now: 1 or 0 for a key or button, an axis's travel past the dead zone.</summary>
    public float Amount(InputState input, float deadZone)
    {
        ArgumentNullException.ThrowIfNull(input);
        switch (Kind)
        {
            case BindingInputKind.Key:
                return input.IsHeld(Key) ? 1f : 0f;
            case BindingInputKind.PadButton:
                return input.IsHeld(Button) ? 1f : 0f;
            case BindingInputKind.PadAxis:
                var v = input.Axis(Axis) * Direction;
                return v > 0f && v >= deadZone ? v : 0f;
            default:
                return 0f;
        }
    }

    public override string ToString() => Name;

    private (string Name, string Display, GamepadAxis Axis, int Direction) AxisEntry()
    {
        foreach (var entry in Axes)
        {
            if (entry.Axis == Axis && entry.Direction == Direction)
            {
                return entry;
            }
        }

        return (Axis.ToString(), Axis.ToString(), Axis, Direction);
    }

    /// <summary>Enum parsing takes "3" as a value; a stored name is always a name.</summary>
    private static bool IsNumber(string text) => text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] is '-' or '+');
}
