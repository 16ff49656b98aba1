namespace Convoy.Runtime.Logging;

/// <summary>Where diagnostic lines end up (console, file, a test's memory).</summary>
public interface ILogSink
{
    /// <summary>
    /// One line. <paramref name="detail"/> is the long part that belongs in a file, not on a person's console
    /// (a stack trace); null when the line says it all.
    /// </summary>
    void Write(LogLevel level, string message, string? detail);
}
