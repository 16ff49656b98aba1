namespace Convoy.Runtime.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its kin read their amount.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the coming step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s² acting over the coming step (mass ignored).</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, applied at once (mass ignored).</summary>
    VelocityChange,
}
