namespace Convoy.Runtime.Animation;

/// <summary>Which local value of a transform a curve drives.</summary>
public enum CurveTarget
{
    LocalPosition,

    /// <summary>Euler degrees, interpolated as plain numbers: 0 to 350 turns the long way round; write −10 for the short way.</summary>
    LocalEulerAngles,

    LocalScale,
}
