using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// An on-screen joystick on its base widget: the knob (<see cref="Knob"/>) follows the pointer that pressed the base,
/// held within <see cref="MovementRange"/> reference pixels of the centre, and springs back when the press ends.
/// Without a press, the keys and pad inputs bound to <see cref="LeftAction"/> and the other three actions (in the
/// host's <see cref="ControlBindings"/>) push the knob instead, so every device feeds the same two values. Each value is the displacement along its screen axis over the range, clamped to [−1, 1], read at the
/// moment it is asked for. <see cref="Up"/> is false while a pointer holds the knob and true once it lets go.
/// </summary>
public sealed class OnScreenJoystick : Component, IOnScreenJoystick, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IHeldControl
{
    /// <summary>Steps of a held knob's value from the centre to either end.</summary>
    private const float HeldSteps = 127f;

    /// <summary>Knob travel in reference pixels that gives a full value.</summary>
    public float MovementRange = 60f;

    public ControlAction LeftAction = ControlAction.MoveLeft;

    public ControlAction RightAction = ControlAction.MoveRight;

    public ControlAction UpAction = ControlAction.Forward;

    public ControlAction DownAction = ControlAction.Back;

    private bool _dragging;
    private Vector2 _pointer;
    private int _heldState;

    /// <summary>The knob widget moved over the base; drawn only.</summary>
    public WidgetRect? Knob { get; set; }

    public bool Up { get; set; } = true;

    /// <summary>True while a pointer holds the knob.</summary>
    public bool Dragging => _dragging;

    public float Horizontal => Value().X;

    public float Vertical => Value().Y;

    void IPointerDownHandler.OnPointerDown(WidgetPointer pointer)
    {
        _dragging = true;
        _pointer = pointer.Position;
        Up = false;
    }

    void IPointerDragHandler.OnPointerDrag(WidgetPointer pointer) => _pointer = pointer.Position;

    void IPointerUpHandler.OnPointerUp(WidgetPointer pointer)
    {
        _dragging = false;
        Up = true;
    }

    /// <summary>The <see cref="IHeldControl"/> state of a finger holding the knob at <paramref name="value"/> of its travel (y up);
    /// 0, the finger lifted, for the centre.</summary>
    public static int HeldState(Vector2 value)
    {
        if (value == Vector2.Zero)
        {
            return 0;
        }

        var x = (int)MathF.Round(Math.Clamp(value.X, -1f, 1f) * HeldSteps);
        var y = (int)MathF.Round(Math.Clamp(value.Y, -1f, 1f) * HeldSteps);
        return 1 | ((x & 0xFF) << 8) | ((y & 0xFF) << 16);
    }

    /// <summary>A finger other than the pointer (the autopilot's) presses the base and holds the knob where
    /// <see cref="HeldState"/> says, or lifts at 0; the value then reads as for a pointer held there.</summary>
    void IHeldControl.Hold(int state)
    {
        if (state == _heldState || GetComponent<WidgetRect>() is not { } rect)
        {
            return;
        }

        _heldState = state;
        if (state == 0)
        {
            _dragging = false;
            Up = true;
            return;
        }

        var value = new Vector2((sbyte)(state >> 8), (sbyte)(state >> 16)) / HeldSteps;
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _pointer = centre + new Vector2(value.X, -value.Y) * (MovementRange * rect.ScaleFactor);
        _dragging = true;
        Up = false;
    }

    protected override void OnDisable()
    {
        _heldState = 0;
        if (_dragging)
        {
            _dragging = false;
            Up = true;
        }
    }

    /// <summary>Shows the knob where the values put it, at most the range from the centre.</summary>
    protected override void OnLateFrame()
    {
        if (Knob is null)
        {
            return;
        }

        var offset = Value() * MovementRange;
        if (_dragging)
        {
            offset = Displacement();
            var length = offset.Length();
            if (length > MovementRange && length > 0f)
            {
                offset *= MovementRange / length;
            }
        }

        Knob.AnchoredPosition = offset;
    }

    private Vector2 Value()
    {
        if (!IsActiveAndEnabled || !(MovementRange > 0f))
        {
            return Vector2.Zero;
        }

        if (_dragging)
        {
            var d = Displacement() / MovementRange;
            return new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
        }

        var input = Host.Input;
        var bindings = ControlBindings.For(Host);
        var x = bindings.Amount(input, RightAction) - bindings.Amount(input, LeftAction);
        var y = bindings.Amount(input, UpAction) - bindings.Amount(input, DownAction);
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    /// <summary>The pointer's offset from the base's centre in reference pixels, y up.</summary>
    private Vector2 Displacement()
    {
        if (GetComponent<WidgetRect>() is not { } rect)
        {
            return Vector2.Zero;
        }

        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var scale = rect.ScaleFactor;
        if (!(scale > 0f))
        {
            return Vector2.Zero;
        }

        var offset = (_pointer - centre) / scale;
        return new Vector2(offset.X, -offset.Y);
    }
}
