using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>Conversions between System.Numerics and the physics library's vector types (same layout, same meaning).</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) >= 1f - 1e-6f;

    public static Bounds ToBounds(this in JBoundingBox box) => new(box.Min.ToNumerics(), box.Max.ToNumerics());

    /// <summary>A hierarchy stamp: the sum of the transform versions up to the root (or up to <paramref name="stop"/>, excluded).
    /// Versions only grow, so any change of a local pose on the way changes the sum.</summary>
    public static int Stamp(Convoy.Runtime.Core.Transform transform, Convoy.Runtime.Core.Transform? stop = null)
    {
        var sum = 0;
        for (var t = transform; t is not null && t != stop; t = t.Parent)
        {
            sum = unchecked(sum + t.Version);
        }

        return sum;
    }
}
