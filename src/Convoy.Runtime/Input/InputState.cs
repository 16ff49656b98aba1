using System.Numerics;

namespace Convoy.Runtime.Input;

/// <summary>
/// Keyboard, pointer and gamepad as the game sees them this frame. The host writes changes between frames;
/// a press that is released again before the next frame still counts as pressed for that frame.
/// </summary>
public sealed class InputState
{
    /// <summary>How many keys, pad buttons and axes there are (the sizes of an <see cref="InputSnapshot"/>'s tables).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[ButtonCount];
    private readonly bool[] _padPressed = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly List<PointerEvent> _incoming = new(16);
    private readonly List<PointerEvent> _events = new(16);

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>True on the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool WasReleased(Key key) => _released[(int)key];

    public bool IsHeld(GamepadButton button) => _padHeld[(int)button];

    public bool WasPressed(GamepadButton button) => _padPressed[(int)button];

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    public bool GamepadConnected { get; private set; }

    /// <summary>The device back key: Escape on the keyboard, Back on a gamepad.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPressed(GamepadButton.Back);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>The pointer changes of this frame, in order (widgets route presses from these).</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _events;

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (down && !_held[i])
        {
            _pressed[i] = true;
        }
        else if (!down && _held[i])
        {
            _released[i] = true;
        }

        _held[i] = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (down && !_padHeld[i])
        {
            _padPressed[i] = true;
        }

        _padHeld[i] = down;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;

    public void MovePointer(Vector2 position)
    {
        if (position != PointerPosition)
        {
            PointerPosition = position;
            _incoming.Add(new PointerEvent(PointerEventKind.Move, position));
        }
    }

    public void SetPointer(Vector2 position, bool down)
    {
        MovePointer(position);
        if (down == PointerHeld)
        {
            return;
        }

        PointerHeld = down;
        if (down)
        {
            PointerPressed = true;
        }
        else
        {
            PointerReleased = true;
        }

        _incoming.Add(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, position));
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Copies what the devices wrote since the last frame (and what is held) into <paramref name="into"/>.</summary>
    public void CaptureInto(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        _held.CopyTo(into.Held, 0);
        _pressed.CopyTo(into.Pressed, 0);
        _released.CopyTo(into.Released, 0);
        _padHeld.CopyTo(into.PadHeld, 0);
        _padPressed.CopyTo(into.PadPressed, 0);
        _axes.CopyTo(into.Axes, 0);
        into.PointerEvents.Clear();
        into.PointerEvents.AddRange(_incoming);
        into.PointerPosition = PointerPosition;
        into.PointerHeld = PointerHeld;
        into.PointerPressed = PointerPressed;
        into.PointerReleased = PointerReleased;
        into.ScrollDelta = ScrollDelta;
        into.GamepadConnected = GamepadConnected;
    }

    /// <summary>Replaces everything the devices wrote with <paramref name="from"/>, as if they had written exactly that.</summary>
    public void Restore(InputSnapshot from)
    {
        ArgumentNullException.ThrowIfNull(from);
        from.Held.CopyTo(_held, 0);
        from.Pressed.CopyTo(_pressed, 0);
        from.Released.CopyTo(_released, 0);
        from.PadHeld.CopyTo(_padHeld, 0);
        from.PadPressed.CopyTo(_padPressed, 0);
        from.Axes.CopyTo(_axes, 0);
        _incoming.Clear();
        _incoming.AddRange(from.PointerEvents);
        PointerPosition = from.PointerPosition;
        PointerHeld = from.PointerHeld;
        PointerPressed = from.PointerPressed;
        PointerReleased = from.PointerReleased;
        ScrollDelta = from.ScrollDelta;
        GamepadConnected = from.GamepadConnected;
    }

    /// <summary>Start of a frame: the pointer changes written since the last frame become this frame's events.</summary>
    internal void BeginFrame()
    {
        _events.Clear();
        _events.AddRange(_incoming);
        _incoming.Clear();
    }

    /// <summary>This frame's key and pad presses are taken: nothing after this sees them as pressed (held stays held).</summary>
    internal void TakePresses()
    {
        Array.Clear(_pressed);
        Array.Clear(_padPressed);
    }

    /// <summary>This frame's press of <paramref name="key"/> is taken: nothing after this sees it as pressed.</summary>
    internal void Take(Key key) => _pressed[(int)key] = false;

    /// <summary>This frame's press of the pad's <paramref name="button"/> is taken.</summary>
    internal void Take(GamepadButton button) => _padPressed[(int)button] = false;

    /// <summary>End of a frame: this frame's edges are forgotten.</summary>
    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
    }
}
