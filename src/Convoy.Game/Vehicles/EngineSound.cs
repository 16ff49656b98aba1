namespace Convoy.Game.Vehicles;

/// <summary>
/// The engine's pitch and volume from how fast the wheels (tracks, propeller) turn and how hard the pedal is down.
/// Through the gears the revs climb, drop to a third at each change and climb again; a stepless drive climbs
/// straight. Pressing on raises the revs a little and the volume more: a loaded engine is louder than a coasting one.
/// The helicopter's rotor follows its lift instead.
/// </summary>
public static class EngineSound
{
    /// <summary>Share of the full revs the engine falls back to after a gear change.</summary>
    public const float RevsAfterShift = 0.35f;

    /// <summary>
    /// <paramref name="speedShare"/> is the wheel speed as a share of the vehicle's top speed (either direction);
    /// <paramref name="throttle"/> the pedal, 0 to 1.
    /// </summary>
    public static SoundLevel Select(in EngineProfile profile, float speedShare, float throttle)
    {
        var s = float.IsFinite(speedShare) ? Math.Clamp(MathF.Abs(speedShare), 0f, 1f) : 0f;
        var pedal = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;
        float revs;
        if (profile.Gears <= 1 || s >= 1f)
        {
            revs = s;
        }
        else
        {
            var position = s * profile.Gears;
            var gear = (int)position;
            var within = position - gear;
            revs = gear == 0 ? within : RevsAfterShift + (1f - RevsAfterShift) * within;
        }

        revs += 0.15f * pedal * (1f - revs);
        var pitch = profile.IdlePitch + (profile.TopPitch - profile.IdlePitch) * revs;
        var volume = profile.IdleVolume + (profile.FullVolume - profile.IdleVolume) * Math.Clamp(0.45f * revs + 0.55f * pedal, 0f, 1f);
        return new SoundLevel(pitch, volume);
    }

    /// <summary>
    /// The rotor from the helicopter's engine power: its pitch as the controller spins the rotors (power ÷ 40, at least
    /// 15 ÷ 40 while airborne, at most 1.2), its volume rising with the lift from a third at idle to full.
    /// </summary>
    public static SoundLevel Rotor(float enginePower, bool onGround)
    {
        var power = float.IsFinite(enginePower) ? MathF.Max(0f, enginePower) : 0f;
        var spin = power < 10f && !onGround ? 15f : power;
        if (spin <= 0f)
        {
            return SoundLevel.Silent with { Pitch = 0f };
        }

        var lift = Math.Clamp(power / Helicopter.HelicopterController.MaxEngineForce, 0f, 1f);
        return new SoundLevel(Math.Clamp(spin / 40f, 0f, 1.2f), 0.35f + 0.65f * lift);
    }
}
