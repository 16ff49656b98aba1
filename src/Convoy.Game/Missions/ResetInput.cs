using Convoy.Game.Shared;
using Convoy.Runtime.Input;

namespace Convoy.Game.Missions;

/// <summary>
/// When the mission retry is held: the reset action's keys and pad inputs (a short press of them resets the vehicle),
/// or the pad's select button, held for <see cref="RetryHoldSeconds"/> restart the mission.
/// </summary>
public static class ResetInput
{
    public const float RetryHoldSeconds = 1f;

    /// <summary>Held, these restart the mission too (the pad's select button; a short press of it is still Back).</summary>
    public static GamepadButton[] RetryPad { get; } = [GamepadButton.Back];

    /// <summary>True while any key or button that retries when held is down.</summary>
    public static bool RetryHeld(InputState input, ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(bindings);
        if (bindings.IsHeld(input, ControlAction.Reset))
        {
            return true;
        }

        foreach (var button in RetryPad)
        {
            if (input.IsHeld(button))
            {
                return true;
            }
        }

        return false;
    }
}
