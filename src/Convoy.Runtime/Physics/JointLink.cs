using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Convoy.Runtime.Physics;

/// <summary>The simulation's side of a connected <see cref="Joint"/>: its constraints, the two bodies they were made
/// between and the joint settings and body centres they were made with.</summary>
internal sealed class JointLink
{
    private readonly World _world;
    private readonly Constraint[] _constraints;

    public JointLink(World world, PhysicsBody a, PhysicsBody b, int version, Constraint[] constraints)
    {
        _world = world;
        A = a;
        B = b;
        Version = version;
        CenterA = a.CenterOffset;
        CenterB = b.CenterOffset;
        _constraints = constraints;
    }

    public PhysicsBody A { get; }

    public PhysicsBody B { get; }

    public int Version { get; }

    public System.Numerics.Vector3 CenterA { get; }

    public System.Numerics.Vector3 CenterB { get; }

    /// <summary>False once either body left the simulation (which takes its constraints with it) or the link was removed.</summary>
    public bool IsValid
    {
        get
        {
            if (A.Removed || B.Removed)
            {
                return false;
            }

            foreach (var c in _constraints)
            {
                if (!c.IsValid)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True while this link still matches the bodies, settings and centres of mass it was made for.</summary>
    public bool Matches(PhysicsBody a, PhysicsBody b, int version) =>
        IsValid && ReferenceEquals(a, A) && ReferenceEquals(b, B) && version == Version &&
        a.CenterOffset == CenterA && b.CenterOffset == CenterB;

    public void Remove()
    {
        foreach (var c in _constraints)
        {
            if (c.IsValid)
            {
                _world.Remove(c);
            }
        }
    }
}
