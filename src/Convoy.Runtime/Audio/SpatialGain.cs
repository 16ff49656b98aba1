using System.Numerics;

namespace Convoy.Runtime.Audio;

/// <summary>
/// How loud a source is in each ear: the distance to the listener fades it (full up to the source's minimum
/// distance, then falling as min ÷ distance, and to silence over the last tenth before its maximum distance) and
/// the direction pans it (equal power, the centre at full level in both ears). <see cref="AudioSource.SpatialBlend"/>
/// mixes between that and the flat, centred sound of a source that is not placed in the world.
/// </summary>
public static class SpatialGain
{
    private const float Root2 = 1.41421356f;

    /// <summary>Distance fall-off in [0, 1] of a source <paramref name="distance"/> metres away.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (!float.IsFinite(distance))
        {
            return 0f;
        }

        var min = MathF.Max(0.01f, float.IsFinite(minDistance) ? minDistance : 1f);
        var max = MathF.Max(min, float.IsFinite(maxDistance) ? maxDistance : min);
        if (distance >= max)
        {
            return 0f;
        }

        var level = min / MathF.Max(distance, min);
        var fadeFrom = max * 0.9f;
        if (distance > fadeFrom && max > fadeFrom)
        {
            level *= (max - distance) / (max - fadeFrom);
        }

        return level;
    }

    /// <summary>Pan in [−1, 1] (left to right) of a source at <paramref name="offset"/> from the listener, whose right is <paramref name="right"/>.</summary>
    public static float Pan(Vector3 offset, Vector3 right)
    {
        var length = offset.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            return 0f;
        }

        var p = Vector3.Dot(offset / length, right);
        return float.IsFinite(p) ? Math.Clamp(p, -1f, 1f) : 0f;
    }

    /// <summary>Left and right gains of a pan: equal power, both 1 at the centre, the near ear never above 1.</summary>
    public static (float Left, float Right) Ears(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Min(1f, MathF.Cos(angle) * Root2), MathF.Min(1f, MathF.Sin(angle) * Root2));
    }

    /// <summary>
    /// The ear gains of a source at <paramref name="position"/> for a listener at <paramref name="listener"/> facing
    /// with <paramref name="listenerRight"/> to its right; blend 0 is flat and centred, 1 fully placed.
    /// </summary>
    public static (float Left, float Right) Of(Vector3 position, Vector3 listener, Vector3 listenerRight, float blend, float minDistance, float maxDistance)
    {
        if (!(blend > 0f))
        {
            return (1f, 1f);
        }

        var offset = position - listener;
        var fall = Attenuation(offset.Length(), minDistance, maxDistance);
        var (l, r) = Ears(Pan(offset, listenerRight));
        var b = MathF.Min(1f, blend);
        return ((1f - b) + b * fall * l, (1f - b) + b * fall * r);
    }
}
