using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keyboard and gamepad shortcuts for on-screen buttons: a key presses its button only while that button is
/// visible and interactable, so a shortcut can never do what the screen does not offer. When several buttons
/// share a key, the first visible one in the order they were added wins (add the topmost dialog's first). A
/// button that comes and goes (an advert's close button) is looked up by a function, only when its key is pressed.
/// </summary>
public sealed class ButtonShortcuts : Component
{
    private readonly List<(Func<Button?> Find, Key[] Keys, GamepadButton[] Pad)> _shortcuts = [];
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
        _shortcuts.Add((find, keys, pad));
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        Array.Clear(_keyUsed);
        Array.Clear(_padUsed);
        foreach (var (find, keys, pad) in _shortcuts)
        {
            if (!Pressed(input, keys, pad) || find() is not { IsActiveAndEnabled: true, Interactable: true } button)
            {
                continue;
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
