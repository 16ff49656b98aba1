using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a row-vector view-projection matrix with −w ≤ z ≤ w clip depth.
/// Each plane's normal points inward; a box is outside when it lies wholly behind one plane.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(w + x);
        _right = Make(w - x);
        _bottom = Make(w + y);
        _top = Make(w - y);
        _near = Make(w + z);
        _far = Make(w - z);
    }

    public static Frustum FromViewProjection(in Matrix4x4 viewProjection) => new(viewProjection);

    /// <summary>True unless the world-space box is certainly outside (boxes near a corner may pass).</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) &&
               Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(in Plane p, Vector3 centre, Vector3 extents)
    {
        var reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
        return Vector3.Dot(p.Normal, centre) + p.D >= -reach;
    }

    private static Plane Make(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 0 ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0, 0, 0, 1);
    }
}
