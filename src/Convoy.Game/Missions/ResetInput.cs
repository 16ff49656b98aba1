using Convoy.Runtime.Input;

namespace Convoy.Game.Missions;

/// <summary>
/// The keys and pad buttons of the vehicle reset and the mission retry, read from here only: a short press of a reset
/// key resets the vehicle, holding a reset key or the retry button for <see cref="RetryHoldSeconds"/> restarts the mission.
/// </summary>
public static class ResetInput
{
    public const float RetryHoldSeconds = 1f;

    public static Key[] ResetKeys { get; } = [Key.R];

    public static GamepadButton[] ResetPad { get; } = [GamepadButton.West];

    /// <summary>Held, these restart the mission too (the pad's select button; a short press of it is still Back).</summary>
    public static GamepadButton[] RetryPad { get; } = [GamepadButton.Back];

    /// <summary>True while any key or button that retries when held is down.</summary>
    public static bool RetryHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in ResetKeys)
        {
            if (input.IsHeld(key))
            {
                return true;
            }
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
