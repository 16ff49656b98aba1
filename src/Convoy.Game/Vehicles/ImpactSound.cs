using System.Numerics;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Hit sounds from the contact impulse: the closing speed along the contact normal times the pair's effective mass
/// (the vehicle's own against something fixed). Below <see cref="MinImpulse"/> a touch makes no sound; above it the
/// volume climbs with the square root of the impulse's share of <see cref="FullImpulse"/> (a bump at walking pace is
/// soft, a crash at town speed is loud, one at full speed is full), and bigger hits play lower.
/// </summary>
public static class ImpactSound
{
    /// <summary>N·s: a 1.5 t jeep nudging a wall at about 1 km/h.</summary>
    public const float MinImpulse = 400f;

    /// <summary>N·s: a 1.5 t jeep into a wall at about 70 km/h, or a loaded truck at 20.</summary>
    public const float FullImpulse = 30000f;

    /// <summary>The impulse of a contact: <paramref name="otherMass"/> is null (or not positive) for something that does not move.</summary>
    public static float Impulse(Vector3 relativeVelocity, Vector3 normal, float mass, float? otherMass)
    {
        var closing = MathF.Abs(Vector3.Dot(relativeVelocity, normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.Zero));
        var m = MathF.Max(0f, mass);
        if (otherMass is { } other && other > 0f && float.IsFinite(other))
        {
            m = m * other / (m + other);
        }

        var j = closing * m;
        return float.IsFinite(j) ? j : 0f;
    }

    /// <summary>The hit's pitch and volume; a volume of 0 means no sound at all.</summary>
    public static SoundLevel Select(float impulse)
    {
        if (!float.IsFinite(impulse) || impulse < MinImpulse)
        {
            return SoundLevel.Silent;
        }

        var x = MathF.Sqrt(Math.Clamp((impulse - MinImpulse) / (FullImpulse - MinImpulse), 0f, 1f));
        return new SoundLevel(1.25f - 0.5f * x, 0.15f + 0.85f * x);
    }
}
