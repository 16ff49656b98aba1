using System.Numerics;

namespace Convoy.Runtime.Input;

/// <summary>
/// Everything <see cref="InputState"/> holds between two frames: held and pressed keys and buttons, the edges written
/// since the last frame, the axes, the pointer and its queued changes, the scroll. Restoring one gives the next frame
/// exactly the input it had when it was taken, which is what a recorded run needs to repeat.
/// </summary>
public sealed class InputSnapshot
{
    public bool[] Held { get; } = new bool[InputState.KeyCount];

    public bool[] Pressed { get; } = new bool[InputState.KeyCount];

    public bool[] Released { get; } = new bool[InputState.KeyCount];

    public bool[] PadHeld { get; } = new bool[InputState.ButtonCount];

    public bool[] PadPressed { get; } = new bool[InputState.ButtonCount];

    public float[] Axes { get; } = new float[InputState.AxisCount];

    /// <summary>The pointer changes waiting for the next frame, in order.</summary>
    public List<PointerEvent> PointerEvents { get; } = [];

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Makes this snapshot equal to <paramref name="other"/>.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Held.CopyTo(Held, 0);
        other.Pressed.CopyTo(Pressed, 0);
        other.Released.CopyTo(Released, 0);
        other.PadHeld.CopyTo(PadHeld, 0);
        other.PadPressed.CopyTo(PadPressed, 0);
        other.Axes.CopyTo(Axes, 0);
        PointerEvents.Clear();
        PointerEvents.AddRange(other.PointerEvents);
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        PointerPressed = other.PointerPressed;
        PointerReleased = other.PointerReleased;
        ScrollDelta = other.ScrollDelta;
        GamepadConnected = other.GamepadConnected;
    }

    /// <summary>The state of no device touched: nothing held, no pointer change (the pointer stays where it was).</summary>
    public void ClearDevices()
    {
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(Released);
        Array.Clear(PadHeld);
        Array.Clear(PadPressed);
        Array.Clear(Axes);
        PointerEvents.Clear();
        PointerHeld = false;
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0f;
    }
}
