using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// Shows or hides an on-screen control panel (pedals and steering, a joystick and its buttons) as the option
/// <see cref="SettingsKeys.TouchControls"/> says: always, never, or in Auto from the first key or pad input until the
/// pointer comes down on a spot where one of the panel's controls sits (that press then works the control). Hidden,
/// the panel is not drawn, but its components go on reading their keys; the panel's own activation stays the level's.
/// Whether keys are in use is the scene's <see cref="TouchControlsUse"/> when it has one, so that every panel of the
/// scene, and the panels built again by a retry, agree on it.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    private const float StickMoved = 0.5f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private TouchControlsUse? _use;
    private bool _hidByKeys;

    /// <summary>Whether the panel shows now.</summary>
    public bool Shown => GetComponent<WidgetRect>() is not { Hidden: true };

    // Every frame after the input stage: a key hides the panel before the frame is drawn.
    protected override void OnEnable()
    {
        _use ??= TouchControlsUse.In(GameObject.Scene) ?? new TouchControlsUse();
        Decide();
    }

    protected override void OnFrame() => Decide();

    private void Decide()
    {
        if (GetComponent<WidgetRect>() is not { } rect)
        {
            return;
        }

        var input = Host.Input;
        var use = _use!;
        if (AnyKeyOrPad(input))
        {
            use.KeysInUse = true;
        }

        var mode = GameOptions.TouchControls(Host.Settings);
        if (mode == TouchControlsMode.Auto && _hidByKeys && !rect.Hidden)
        {
            // The pointer came down on one of the controls and the widgets showed them again for that press.
            use.KeysInUse = false;
        }

        rect.Hidden = mode switch
        {
            TouchControlsMode.Always => false,
            TouchControlsMode.Never => true,
            _ => use.KeysInUse,
        };
        rect.RevealOnPress = mode == TouchControlsMode.Auto;
        _hidByKeys = mode == TouchControlsMode.Auto && rect.Hidden;
    }

    // Held counts as well as pressed: the widgets take the press of a key that works a HUD button (R, H, C) before
    // this runs, and a key already down when the panel comes (R held for a retry) is a key in use.
    private static bool AnyKeyOrPad(InputState input)
    {
        foreach (var key in Keys)
        {
            if (input.WasPressed(key) || input.IsHeld(key))
            {
                return true;
            }
        }

        foreach (var button in PadButtons)
        {
            if (input.WasPressed(button) || input.IsHeld(button))
            {
                return true;
            }
        }

        foreach (var axis in Axes)
        {
            if (MathF.Abs(input.Axis(axis)) > StickMoved)
            {
                return true;
            }
        }

        return false;
    }
}
