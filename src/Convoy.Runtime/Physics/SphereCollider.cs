/*
 * Turns a signed radius and scale into a Jitter sphere shape, with radius changes going through
 * SetShapeProperty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest factor.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShapeProperty(ref _radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        // A sphere has no axis to align.
        axisRotation = Quaternion.Identity;
        var s = Vector3.Abs(scale);
        // Signs drop out: radius -0.5 at scale (1, -3, 2) passes 0.5 * 3 = 1.5 to Extent.
        return new SphereShape(Extent(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
