namespace Convoy.Runtime.Animation;

/// <summary>
/// Named keyframed motion of an object tree: curves of local position, Euler angles and scale for the root and
/// the children it names by path. Its length is its last key's time unless set longer.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = [];
    private float _length;

    public AnimationClip(string name, ClipWrap wrap = ClipWrap.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Wrap = wrap;
    }

    public string Name { get; }

    public ClipWrap Wrap { get; set; }

    public IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>Bumped when the curves change, so bindings made earlier are made again.</summary>
    internal int Version { get; private set; }

    /// <summary>Seconds one pass takes: the latest key, or a longer length set here (a value that is not a positive number is ignored).</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (float.IsFinite(value) && value > 0)
            {
                _length = value;
            }
        }
    }

    /// <summary>Adds (or replaces) the curve for one value of one object.</summary>
    public AnimationClip SetCurve(string path, CurveTarget target, params Keyframe[] keys)
    {
        var curve = new TransformCurve(path, target, keys);
        _curves.RemoveAll(c => c.Path == curve.Path && c.Target == target);
        _curves.Add(curve);
        Version++;
        _length = MathF.Max(_length, curve.EndTime);
        return this;
    }

    /// <summary>The time within one pass that <paramref name="time"/> seconds of playing reach, by <see cref="Wrap"/>.</summary>
    public float WrapTime(float time)
    {
        if (!(time > 0) || _length <= 0)
        {
            return 0;
        }

        return Wrap switch
        {
            ClipWrap.Loop => time % _length,
            ClipWrap.PingPong => PingPong(time, _length),
            _ => MathF.Min(time, _length),
        };
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Wrap})";

    private static float PingPong(float time, float length)
    {
        var t = time % (2 * length);
        return t <= length ? t : 2 * length - t;
    }
}
