using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// An on-screen hold button that the keyboard and the gamepad can hold too: it is held while the pointer press that
/// began on it lasts, or while a key or pad input bound to its <see cref="Action"/> (in the host's
/// <see cref="ControlBindings"/>) is held or pushed past the threshold. <see cref="Pressed"/> and <see cref="Released"/> fire
/// when the combined state changes (the pointer at once, keys and pad each frame), so the bound operations see one
/// press and one release whichever devices took part. Hiding the button releases it.
/// </summary>
public sealed class ControlButton : Component
{
    /// <summary>The action whose keys and pad inputs hold the button too; none when null.</summary>
    public ControlAction? Action;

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

    private bool DeviceHeld() => Action is { } action && ControlBindings.For(Host).IsHeld(Host.Input, action);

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
