namespace Convoy.Runtime.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    /// <summary>The collider of the object receiving the moment.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }
}
