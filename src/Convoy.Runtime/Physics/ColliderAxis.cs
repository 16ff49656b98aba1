namespace Convoy.Runtime.Physics;

/// <summary>The local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    X,
    Y,
    Z,
}
