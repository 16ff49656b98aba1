using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Vehicles.Corvid;

/// <summary>
/// A virtual joystick on its knob widget: while touching, the knob sits under the pointer; otherwise it snaps back
/// to its anchor. Every frame the knob's anchored offset over 70 units, clamped per axis to [−1, 1], is published on
/// the process-wide <see cref="MovementOnX"/> and <see cref="MovementOnY"/>, which every joystick shares.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Anchored units of knob offset that give a full value.</summary>
    public const float Range = 70f;

    public static event Movement? MovementOnX;

    public static event Movement? MovementOnY;

    private bool isTouching;
    private float xValue;
    private float yValue;

    public WidgetEvent pointerDown { get; } = new();

    public WidgetEvent pointerUp { get; } = new();

    public WidgetRect? rectComponent { get; private set; }

    /// <summary>The values published last.</summary>
    public Vector2 Published => new(xValue, yValue);

    /// <summary>Bound to the pointer callbacks: the knob follows the pointer while true.</summary>
    public void Touching(bool value) => isTouching = value;

    /// <summary>Drops every subscriber of both events (the events outlive scenes; tests start from none).</summary>
    public static void ClearSubscribers()
    {
        MovementOnX = null;
        MovementOnY = null;
    }

    void IPointerDownHandler.OnPointerDown(WidgetPointer pointer) => pointerDown.Invoke();

    void IPointerUpHandler.OnPointerUp(WidgetPointer pointer) => pointerUp.Invoke();

    protected override void OnFirstFrame() => rectComponent = GetComponent<WidgetRect>();

    protected override void OnFrame()
    {
        if (rectComponent is not { } rect)
        {
            return;
        }

        if (isTouching)
        {
            rect.PivotScreenPosition = Host.Input.PointerPosition;
        }
        else
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        xValue = Math.Clamp(rect.AnchoredPosition.X / Range, -1f, 1f);
        yValue = Math.Clamp(rect.AnchoredPosition.Y / Range, -1f, 1f);
        MovementOnX?.Invoke(xValue);
        MovementOnY?.Invoke(yValue);
    }
}
