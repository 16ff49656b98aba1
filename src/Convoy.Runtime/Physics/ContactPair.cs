using System.Numerics;

namespace Convoy.Runtime.Physics;

/// <summary>Two solid colliders in contact through one or more shape pairs (a box on terrain touches many triangles).</summary>
internal sealed class ContactPair
{
    public ContactPair(long key, Collider a, Collider b)
    {
        Key = key;
        A = a;
        B = b;
    }

    public long Key { get; }

    /// <summary>The collider of the first body of the arbiter that began the contact.</summary>
    public Collider A { get; }

    public Collider B { get; }

    /// <summary>Shape pairs currently touching.</summary>
    public int Count { get; set; }

    /// <summary>The begin moment is still to be sent (it is sent after the step, in key order).</summary>
    public bool BeginPending { get; set; }

    public bool Ended { get; set; }

    /// <summary>Waiting in the tracker's list of pairs that may end.</summary>
    public bool Ending { get; set; }

    /// <summary>The tracker's step count when the last touching shape pair let go.</summary>
    public long ApartSince { get; set; }

    /// <summary>Key of the shape pair whose contact was captured; the smallest wins, so the capture does not depend on arbiter order.</summary>
    public (ulong, ulong) CapturedShapes { get; set; } = (ulong.MaxValue, ulong.MaxValue);

    public Vector3 Point { get; set; }

    /// <summary>Normal pushing B away from A.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Velocity of A minus velocity of B at the point.</summary>
    public Vector3 RelativeVelocity { get; set; }

    public Collision? ViewA { get; set; }

    public Collision? ViewB { get; set; }

    public bool Involves(Collider c) => A == c || B == c;
}
