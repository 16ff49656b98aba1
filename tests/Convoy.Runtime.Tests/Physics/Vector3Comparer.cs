/*
 * Supplies tolerance-based vector equality, with one constant hash because vectors that compare
 * equal must never hash apart.
 */
using System.Numerics;

namespace Convoy.Runtime.Tests.Physics;

/// <summary>Compares vectors component-wise within a tolerance.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Abs(x - y) is var d && d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
