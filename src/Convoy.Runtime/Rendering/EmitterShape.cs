namespace Convoy.Runtime.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere inside <see cref="ParticleEmitter.BoxSize"/>, moving along the emitter's forward axis.</summary>
    Box,

    /// <summary>From a disc of <see cref="ParticleEmitter.ConeRadius"/>, spreading up to <see cref="ParticleEmitter.ConeAngle"/> from forward.</summary>
    Cone,
}
