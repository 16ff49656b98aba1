namespace Convoy.Game.Vehicles;

/// <summary>Tyre noise from how fast the tyres slide over the road: silent while they grip, rising to full as they skid.</summary>
public static class TyreScreech
{
    /// <summary>Sliding speed (m/s) where the tyres start to be heard.</summary>
    public const float StartSlip = 1.5f;

    /// <summary>Sliding speed (m/s) at which the screech is at full volume.</summary>
    public const float FullSlip = 7f;

    public static SoundLevel Select(float slip)
    {
        if (!float.IsFinite(slip) || slip <= StartSlip)
        {
            return SoundLevel.Silent;
        }

        var x = Math.Clamp((slip - StartSlip) / (FullSlip - StartSlip), 0f, 1f);
        var volume = x * x * (3f - 2f * x);
        return new SoundLevel(0.85f + 0.3f * Math.Clamp((slip - StartSlip) / 10f, 0f, 1f), 0.8f * volume);
    }
}
