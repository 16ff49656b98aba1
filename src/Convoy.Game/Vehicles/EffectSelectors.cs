namespace Convoy.Game.Vehicles;

/// <summary>
/// How much each effect that answers the player shows for what the physics is doing: plain functions of speed, slide,
/// pedal, impulse and height, so a table of cases pins them down. Rates are particles per second; every answer is 0
/// for input that is not a number.
/// </summary>
public static class EffectSelectors
{
    /// <summary>km/h below which a wheel on loose ground kicks up nothing.</summary>
    public const float DustStartSpeed = 6f;

    /// <summary>km/h at which the dust behind a wheel is at its thickest.</summary>
    public const float DustFullSpeed = 70f;

    /// <summary>Dust per second behind one grounded wheel: none on a road, on dirt and grass more the faster it rolls
    /// and the more it slides (a spinning or sliding tyre throws dirt even when slow).</summary>
    public static float Dust(float speedKmh, float slip, bool looseGround)
    {
        if (!looseGround || !float.IsFinite(speedKmh) || !float.IsFinite(slip))
        {
            return 0f;
        }

        var rolling = Share(MathF.Abs(speedKmh), DustStartSpeed, DustFullSpeed);
        var sliding = Share(slip, 1f, 8f);
        return 14f * rolling + 10f * sliding;
    }

    /// <summary>Exhaust puffs per second of a running engine: a lazy trickle at idle, a stream as the pedal goes down,
    /// thickest pulling away (full pedal at low speed).</summary>
    public static float Exhaust(float throttle, float speedShare)
    {
        if (!float.IsFinite(throttle) || !float.IsFinite(speedShare))
        {
            return 0f;
        }

        var pedal = Math.Clamp(throttle, 0f, 1f);
        var pulling = pedal * (1f - Math.Clamp(speedShare, 0f, 1f));
        return 2f + 8f * pedal + 8f * pulling;
    }

    /// <summary>Sliding speed (m/s) where a tyre starts to leave a mark.</summary>
    public const float MarkStartSlip = 2.5f;

    /// <summary>How dark a tyre's mark is, 0 (none) to 1: from its slide, or from hard braking at speed (a tyre at the
    /// edge of its grip marks the road before it locks).</summary>
    public static float SkidMark(float slip, float brake, float speedKmh, bool grounded)
    {
        if (!grounded || !float.IsFinite(slip) || !float.IsFinite(brake) || !float.IsFinite(speedKmh))
        {
            return 0f;
        }

        var sliding = Share(slip, MarkStartSlip, 8f);
        var braking = Share(brake, 0.6f, 1f) * Share(MathF.Abs(speedKmh), 25f, 60f);
        return MathF.Max(sliding, braking);
    }

    /// <summary>N·s of contact impulse below which a hit throws no sparks: a nudge, not a crash.</summary>
    public const float SparkImpulse = 4000f;

    /// <summary>N·s at which a hit throws the most sparks and shakes the camera the most.</summary>
    public const float FullImpulse = 30000f;

    /// <summary>The most sparks one hit throws.</summary>
    public const int MostSparks = 40;

    /// <summary>How many sparks a hit of <paramref name="impulse"/> throws.</summary>
    public static int Sparks(float impulse)
    {
        if (!float.IsFinite(impulse) || impulse < SparkImpulse)
        {
            return 0;
        }

        return (int)MathF.Round(8f + (MostSparks - 8f) * Share(impulse, SparkImpulse, FullImpulse));
    }

    /// <summary>The most the camera is jolted by one hit, degrees.</summary>
    public const float MostShake = 1.6f;

    /// <summary>How hard a hit of <paramref name="impulse"/> jolts the camera, degrees: nothing for a bump, a small
    /// shake for a crash.</summary>
    public static float Shake(float impulse)
    {
        if (!float.IsFinite(impulse) || impulse < 2f * SparkImpulse)
        {
            return 0f;
        }

        return MostShake * MathF.Sqrt(Share(impulse, 2f * SparkImpulse, FullImpulse));
    }

    /// <summary>Foam per second in a boat's wake at <paramref name="speed"/> m/s (of its cruising speed
    /// <paramref name="cruise"/>): none at rest, widening and thickening with speed.</summary>
    public static float Wake(float speed, float cruise)
    {
        if (!float.IsFinite(speed) || !float.IsFinite(cruise) || cruise <= 0f)
        {
            return 0f;
        }

        return 40f * Share(MathF.Abs(speed) / cruise, 0.05f, 1f);
    }

    /// <summary>Spray per second at a boat's bow: it starts once the hull pushes water aside (a third of cruise).</summary>
    public static float BowSpray(float speed, float cruise)
    {
        if (!float.IsFinite(speed) || !float.IsFinite(cruise) || cruise <= 0f)
        {
            return 0f;
        }

        return 30f * Share(MathF.Abs(speed) / cruise, 0.3f, 1.2f);
    }

    /// <summary>Metres over the ground above which the rotor's wind lifts no dust.</summary>
    public const float DownwashHeight = 14f;

    /// <summary>Dust per second blown out under a helicopter <paramref name="height"/> m over the ground with the rotor
    /// at <paramref name="lift"/> of its full force: thickest low down with the rotor pulling, none above
    /// <see cref="DownwashHeight"/>, on water or with the rotor still.</summary>
    public static float Downwash(float height, float lift, bool overWater)
    {
        if (overWater || !float.IsFinite(height) || !float.IsFinite(lift) || height < 0f)
        {
            return 0f;
        }

        var near = 1f - Share(height, 1f, DownwashHeight);
        return 70f * near * Math.Clamp(lift, 0f, 1f);
    }

    /// <summary>Splashes per second of rain on the ground round the camera: <paramref name="rain"/> is how hard it
    /// rains, 0 (dry) to 1.</summary>
    public static float RainSplashes(float rain) => float.IsFinite(rain) ? 360f * Math.Clamp(rain, 0f, 1f) : 0f;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="start"/> (0) and <paramref name="full"/> (1), smoothed at both ends.</summary>
    private static float Share(float value, float start, float full)
    {
        var x = Math.Clamp((value - start) / (full - start), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
