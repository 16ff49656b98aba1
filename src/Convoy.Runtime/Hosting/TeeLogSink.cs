/*
 * Forwards to the first sink, then the second; an exception from the first skips the second.
 */
using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Hosting;

/// <summary>Writes each line to two sinks.</summary>
internal sealed class TeeLogSink(ILogSink first, ILogSink second) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        first.Write(level, message);
        second.Write(level, message);
    }
}
