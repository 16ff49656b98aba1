using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keyboard and gamepad shortcuts for on-screen buttons: a key presses its button only while that button is
/// visible and interactable, so a shortcut can never do what the screen does not offer. When several buttons
/// share a key, the first visible one in the order they were added wins (add the topmost dialog's first). A
/// button that comes and goes (an advert's close button) is looked up by a function, only when its key is pressed.
/// A button added for a <see cref="ControlAction"/> follows that action's current keys and pad inputs in the host's
/// <see cref="ControlBindings"/>, so a remapped horn key sounds the horn.
/// </summary>
public sealed class ButtonShortcuts : Component
{
    private readonly List<(Func<Button?> Find, Key[] Keys, GamepadButton[] Pad, ControlAction? Action)> _shortcuts = [];
    private readonly bool[] _keyUsed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padUsed = new bool[Enum.GetValues<GamepadButton>().Length];

    public void Add(Button button, Key[] keys, params GamepadButton[] pad)
    {
        ArgumentNullException.ThrowIfNull(button);
        Add(() => button, keys, pad);
    }

    public void Add(Func<Button?> find, Key[] keys, params GamepadButton[] pad)
    {
        ArgumentNullException.ThrowIfNull(find);
        ArgumentNullException.ThrowIfNull(keys);
        _shortcuts.Add((find, keys, pad, null));
    }

    /// <summary>Presses <paramref name="button"/> with the keys and pad inputs bound to <paramref name="action"/>.</summary>
    public void Add(Button button, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(button);
        _shortcuts.Add((() => button, [], [], action));
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        var bindings = ControlBindings.For(Host);
        Array.Clear(_keyUsed);
        Array.Clear(_padUsed);
        foreach (var (find, keys, pad, action) in _shortcuts)
        {
            var pressed = action is { } a ? Pressed(input, bindings, a) : Pressed(input, keys, pad);
            if (!pressed || find() is not { IsActiveAndEnabled: true, Interactable: true } button)
            {
                continue;
            }

            if (action is { } used)
            {
                MarkUsed(input, bindings, used);
            }

            foreach (var key in keys)
            {
                _keyUsed[(int)key] |= input.WasPressed(key);
            }

            foreach (var b in pad)
            {
                _padUsed[(int)b] |= input.WasPressed(b);
            }

            button.OnClick.Invoke();
        }
    }

    /// <summary>A key or pad button bound to the action went down this frame and no earlier shortcut took it, or its axis was pushed.</summary>
    private bool Pressed(InputState input, ControlBindings bindings, ControlAction action)
    {
        var pressed = bindings.AxisPressed(action);
        for (var s = 0; s < ControlBindings.SlotCount; s++)
        {
            var slot = bindings.Slot(action, s);
            pressed |= slot.Kind switch
            {
                BindingInputKind.Key => input.WasPressed(slot.Key) && !_keyUsed[(int)slot.Key],
                BindingInputKind.PadButton => input.WasPressed(slot.Button) && !_padUsed[(int)slot.Button],
                _ => false,
            };
        }

        return pressed;
    }

    private void MarkUsed(InputState input, ControlBindings bindings, ControlAction action)
    {
        for (var s = 0; s < ControlBindings.SlotCount; s++)
        {
            var slot = bindings.Slot(action, s);
            if (slot.Kind == BindingInputKind.Key)
            {
                _keyUsed[(int)slot.Key] |= input.WasPressed(slot.Key);
            }
            else if (slot.Kind == BindingInputKind.PadButton)
            {
                _padUsed[(int)slot.Button] |= input.WasPressed(slot.Button);
            }
        }
    }

    /// <summary>A key or pad button of this shortcut went down this frame and no earlier shortcut took it.</summary>
    private bool Pressed(InputState input, Key[] keys, GamepadButton[] pad)
    {
        foreach (var key in keys)
        {
            if (input.WasPressed(key) && !_keyUsed[(int)key])
            {
                return true;
            }
        }

        foreach (var b in pad)
        {
            if (input.WasPressed(b) && !_padUsed[(int)b])
            {
                return true;
            }
        }

        return false;
    }
}
