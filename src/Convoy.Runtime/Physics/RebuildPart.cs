using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>One collider's shape during a body rebuild, placed relative to the body's object.</summary>
internal readonly record struct RebuildPart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);
