using System.Numerics;

namespace Convoy.Runtime.Animation;

/// <summary>A value a curve passes through at <see cref="Time"/> seconds into its clip.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value)
{
    public Keyframe(float time, float x, float y, float z)
        : this(time, new Vector3(x, y, z))
    {
    }
}
