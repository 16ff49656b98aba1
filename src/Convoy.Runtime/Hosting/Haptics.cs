namespace Convoy.Runtime.Hosting;

/// <summary>
/// Vibration requests of the game. The window host plays them as gamepad rumble where a pad can; headless hosts
/// just keep the count.
/// </summary>
public sealed class Haptics
{
    /// <summary>Whether vibration is wanted at all (a player setting).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many pulses were asked for since the host started.</summary>
    public int PulseCount { get; private set; }

    /// <summary>The pulse waiting for the window host, if any: duration in seconds and strength 0 to 1.</summary>
    public (float Seconds, float Strength)? Pending { get; private set; }

    public void Vibrate(float seconds = 0.5f, float strength = 1f)
    {
        if (!Enabled || !float.IsFinite(seconds) || seconds <= 0)
        {
            return;
        }

        PulseCount++;
        Pending = (Math.Min(seconds, 5f), float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 1f);
    }

    /// <summary>Hands the waiting pulse to the window host and forgets it.</summary>
    public (float Seconds, float Strength)? Take()
    {
        var pulse = Pending;
        Pending = null;
        return pulse;
    }
}
