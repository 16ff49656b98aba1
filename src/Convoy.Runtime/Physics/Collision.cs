using System.Numerics;

namespace Convoy.Runtime.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them, captured when it began.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
        : this(collider, other, default, default, default)
    {
    }

    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the object receiving the moment.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }

    /// <summary>A world point of the contact when it began.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal pointing from <see cref="Other"/> towards <see cref="Collider"/>: the way this side was pushed.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this side minus velocity of the other side at the contact point, as they met.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The body of the other collider; null when it is static.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;
}
