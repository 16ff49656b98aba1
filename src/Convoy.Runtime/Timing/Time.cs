namespace Convoy.Runtime.Timing;

/// <summary>
/// Game time as the host advances it. Scaled time runs at <see cref="TimeScale"/>; real time does not.
/// The frame delta is capped at <see cref="MaximumDeltaTime"/> so a stall cannot explode the physics.
/// </summary>
public sealed class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the simulation will advance by; longer stalls are cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame (capped like the scaled delta).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplies the passage of scaled time; 0.00001 is the game's pause.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite, non-negative number.");
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scaled seconds the physics has simulated: steps taken times the step length.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while the host runs physics-step moments.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled seconds since start as a float, for game code that wants the engine-style value.</summary>
    public float TimeSinceStart => (float)ScaledTime;

    public float RealTimeSinceStart => (float)RealTime;
}
