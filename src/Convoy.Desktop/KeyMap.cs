/*
 * Pairs the runtime's keys and pad buttons with raylib's codes, as two tables built once when the
 * type is initialised. Runs of letters, digits and function keys are computed by offset, while the
 * remaining keys and the pad buttons are paired by hand. A key or button without a pair here
 * cannot be found through these tables.
 */
using Convoy.Runtime.Input;
using RayKey = Raylib_cs.KeyboardKey;

namespace Convoy.Desktop;

/// <summary>The window library's key and pad codes for each of the runtime's keys and buttons.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, RayKey Ray)[] Keys = Build();

    /// <summary>
    /// Face buttons pair by position, so South is the lower one whatever its label. The shoulders
    /// take raylib's Trigger1 codes; its Trigger2 codes have no entry.
    /// </summary>
    public static readonly (Runtime.Input.GamepadButton Button, Raylib_cs.GamepadButton Ray)[] PadButtons =
    [
        (Runtime.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Runtime.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Runtime.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Runtime.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Runtime.Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Runtime.Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Runtime.Input.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Runtime.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Runtime.Input.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Runtime.Input.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Runtime.Input.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Runtime.Input.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Runtime.Input.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Runtime.Input.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static (Key, RayKey)[] Build()
    {
        var list = new List<(Key, RayKey)>();
        // The offset holds only while both enums keep A to Z consecutive and in the same order:
        // Key.D is 3 past Key.A, giving RayKey.A + 3, which is D.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, RayKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            list.Add((k, RayKey.Zero + (k - Key.Digit0)));
        }

        // This range takes in F3, F11 and F12, which DesktopHost also reads directly for its own
        // actions.
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, RayKey.F1 + (k - Key.F1)));
        }

        // These have no shared run to count along, so a new key of this sort needs its own pair.
        // Escape can be an ordinary key because DesktopHost clears raylib's exit key.
        list.AddRange(
        [
            (Key.Space, RayKey.Space), (Key.Enter, RayKey.Enter), (Key.Escape, RayKey.Escape), (Key.Tab, RayKey.Tab),
            (Key.Backspace, RayKey.Backspace), (Key.Up, RayKey.Up), (Key.Down, RayKey.Down), (Key.Left, RayKey.Left),
            (Key.Right, RayKey.Right), (Key.LeftShift, RayKey.LeftShift), (Key.RightShift, RayKey.RightShift),
            (Key.LeftControl, RayKey.LeftControl), (Key.RightControl, RayKey.RightControl), (Key.LeftAlt, RayKey.LeftAlt),
            (Key.RightAlt, RayKey.RightAlt), (Key.PageUp, RayKey.PageUp), (Key.PageDown, RayKey.PageDown),
            (Key.Home, RayKey.Home), (Key.End, RayKey.End),
        ]);
        return [.. list];
    }
}
