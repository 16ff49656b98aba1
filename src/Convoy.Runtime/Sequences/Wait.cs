namespace Convoy.Runtime.Sequences;

/// <summary>
/// What a timed sequence waits for before its next step. A value type, so yielding one allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition, IEnumerator<Wait>? nested)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Inner = nested;
    }

    public WaitKind Kind { get; }

    public double Duration { get; }

    public Func<bool>? Condition { get; }

    public IEnumerator<Wait>? Inner { get; }

    public static Wait NextFrame => default;

    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null, null);

    /// <summary>Seconds of scaled game time; held by the pause time scale.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds, null, null);

    /// <summary>Seconds of real time, regardless of the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Until(() => !condition());
    }

    /// <summary>Runs <paramref name="sequence"/> inside this one and resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Nested, 0, null, sequence ?? throw new ArgumentNullException(nameof(sequence)));
}
