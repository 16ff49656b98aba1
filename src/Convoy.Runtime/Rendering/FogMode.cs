namespace Convoy.Runtime.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>None at <see cref="SceneEnvironment.FogStart"/>, full at <see cref="SceneEnvironment.FogEnd"/>.</summary>
    Linear,

    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,

    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}
