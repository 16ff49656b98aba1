/*
 * Calls both sinks in turn with the line unfiltered; if the first throws, the second gets nothing.
 */
namespace Convoy.Runtime.Logging;

/// <summary>Writes each line to two sinks.</summary>
public sealed class TeeLogSink(ILogSink first, ILogSink second) : ILogSink
{
    public void Write(LogLevel level, string message, string? detail)
    {
        first.Write(level, message, detail);
        second.Write(level, message, detail);
    }
}
