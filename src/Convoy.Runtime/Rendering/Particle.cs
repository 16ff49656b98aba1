using System.Numerics;

namespace Convoy.Runtime.Rendering;

/// <summary>One live particle: position and velocity in the emitter's simulation space, age and lifetime in seconds.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1f;
}
