/*
 * Builds a box shape from local edge lengths and the scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShapeProperty(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Abs handles mirrored scales: size (1, 2, 0) at scale (-2, 1, 1) gives (2, 2, 0), then
        // Extent raises 0 to 0.0001.
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(Extent(s.X), Extent(s.Y), Extent(s.Z));
    }
}
