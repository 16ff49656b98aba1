namespace Convoy.Runtime.Sequences;

public enum WaitKind
{
    /// <summary>Resume on the next frame.</summary>
    NextFrame,

    /// <summary>Resume once the given seconds of scaled time have passed.</summary>
    ScaledSeconds,

    /// <summary>Resume once the given seconds of real time have passed, whatever the time scale.</summary>
    RealSeconds,

    /// <summary>Resume on the first frame the condition holds (checked every frame).</summary>
    Until,

    /// <summary>Resume after the next physics step.</summary>
    PhysicsStep,

    /// <summary>Run another sequence to its end, then resume.</summary>
    Nested,
}
