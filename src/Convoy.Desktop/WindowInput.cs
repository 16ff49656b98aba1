using Convoy.Runtime.Input;
using Raylib_cs;

namespace Convoy.Desktop;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the runtime's input state once a frame.</summary>
internal sealed class WindowInput
{
    private const float StickDeadZone = 0.15f;

    // Keys pressed since the last poll, from the window library's queue of presses. A quick tap can go down and up
    // between two polls; the key's state alone would then never show it.
    private readonly HashSet<KeyboardKey> _tapped = [];

    public void Poll(InputState input)
    {
        _tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)k);
        }

        foreach (var (key, ray) in KeyMap.Keys)
        {
            var down = Raylib.IsKeyDown(ray);
            if (!down && _tapped.Contains(ray))
            {
                input.SetKey(key, true);
            }

            input.SetKey(key, down);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetPointer(mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddScroll(wheel);
        }

        var pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (!pad)
        {
            return;
        }

        foreach (var (button, ray) in KeyMap.PadButtons)
        {
            input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, ray));
        }

        // The window library's stick Y grows downwards; the runtime's grows upwards. Its triggers run -1..1.
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.LeftX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.LeftY, -DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.RightX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.RightY, -DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetGamepadAxis(Runtime.Input.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>Plays a vibration the game asked for as rumble on the first gamepad, when there is one.</summary>
    public static void Rumble(Runtime.Hosting.Haptics haptics)
    {
        if (haptics.Take() is { } pulse && Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, pulse.Strength, pulse.Strength, pulse.Seconds);
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
