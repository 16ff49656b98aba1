using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keyboard and gamepad shortcuts for on-screen buttons: a key presses its button only while that button is
/// visible and interactable, so a shortcut can never do what the screen does not offer. When several buttons
/// share a key, the first visible one in the order they were added wins (add the topmost dialog's first).
/// </summary>
public sealed class ButtonShortcuts : Component
{
    private readonly List<(Button Button, Key[] Keys, GamepadButton[] Pad)> _shortcuts = [];
    private readonly bool[] _keyUsed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padUsed = new bool[Enum.GetValues<GamepadButton>().Length];

    public void Add(Button button, Key[] keys, params GamepadButton[] pad)
    {
        ArgumentNullException.ThrowIfNull(button);
        _shortcuts.Add((button, keys, pad));
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        Array.Clear(_keyUsed);
        Array.Clear(_padUsed);
        foreach (var (button, keys, pad) in _shortcuts)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable)
            {
                continue;
            }

            var fired = false;
            foreach (var key in keys)
            {
                if (input.WasPressed(key) && !_keyUsed[(int)key])
                {
                    _keyUsed[(int)key] = true;
                    fired = true;
                }
            }

            foreach (var b in pad)
            {
                if (input.WasPressed(b) && !_padUsed[(int)b])
                {
                    _padUsed[(int)b] = true;
                    fired = true;
                }
            }

            if (fired)
            {
                button.OnClick.Invoke();
            }
        }
    }
}
