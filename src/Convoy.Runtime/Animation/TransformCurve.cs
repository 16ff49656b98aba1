using System.Numerics;

namespace Convoy.Runtime.Animation;

/// <summary>
/// Keyframes for one local value of one object below the animated root. <see cref="Path"/> names the object
/// as a '/'-separated path of child names ("" for the root itself). Values between keys are interpolated in a
/// straight line; before the first key and after the last, the nearest key holds.
/// </summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, CurveTarget target, IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Path = path ?? "";
        Target = target;
        var sorted = keys.Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0)
        {
            throw new ArgumentException($"The curve of '{Path}' ({target}) needs at least one keyframe.", nameof(keys));
        }

        Keys = sorted;
    }

    public string Path { get; }

    public CurveTarget Target { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    public float EndTime => Keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // The last key at or before the time, by bisection.
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        return span > 0 ? Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span) : b.Value;
    }
}
