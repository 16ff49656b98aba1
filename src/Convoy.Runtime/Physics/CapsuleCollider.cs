using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>A capsule collider: <see cref="AxialCollider.Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation)
    {
        var (radius, height) = Scaled(scale, out axisRotation);
        return new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));
    }
}
