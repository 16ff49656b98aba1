using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// An on-screen hold button that the keyboard and the gamepad can hold too: it is held while the pointer press that
/// began on it lasts, while one of <see cref="Keys"/> or <see cref="PadButtons"/> is down, or while
/// <see cref="PadAxis"/> is past <see cref="AxisThreshold"/>. <see cref="Pressed"/> and <see cref="Released"/> fire
/// when the combined state changes (the pointer at once, keys and pad each frame), so the bound operations see one
/// press and one release whichever devices took part. Hiding the button releases it.
/// </summary>
public sealed class ControlButton : Component
{
    public Key[] Keys = [];

    public GamepadButton[] PadButtons = [];

    public GamepadAxis? PadAxis;

    public float AxisThreshold = 0.35f;

    private bool _pointer;

    public WidgetEvent Pressed { get; } = new();

    public WidgetEvent Released { get; } = new();

    public bool Held { get; private set; }

    protected override void OnCreate()
    {
        var trigger = GetComponent<PointerTrigger>() ?? AddComponent<PointerTrigger>();
        trigger.PointerDown.AddListener(() =>
        {
            _pointer = true;
            Refresh();
        });
        trigger.PointerUp.AddListener(() =>
        {
            _pointer = false;
            Refresh();
        });
    }

    protected override void OnFrame() => Refresh();

    protected override void OnDisable()
    {
        _pointer = false;
        Change(false);
    }

    private void Refresh()
    {
        if (IsActiveAndEnabled)
        {
            Change(_pointer || DeviceHeld());
        }
    }

    private bool DeviceHeld()
    {
        var input = Host.Input;
        foreach (var key in Keys)
        {
            if (input.IsHeld(key))
            {
                return true;
            }
        }

        foreach (var button in PadButtons)
        {
            if (input.IsHeld(button))
            {
                return true;
            }
        }

        return PadAxis is { } axis && input.Axis(axis) >= AxisThreshold;
    }

    private void Change(bool held)
    {
        if (held == Held)
        {
            return;
        }

        Held = held;
        (held ? Pressed : Released).Invoke();
    }
}
