using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>A cylinder collider (a wheel along X, a barrel along Y).</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        var (radius, height) = Scaled(scale, out axisRotation);
        return new CylinderShape(height, radius);
    }
}
