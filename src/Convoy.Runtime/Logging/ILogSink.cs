namespace Convoy.Runtime.Logging;

/// <summary>Where diagnostic lines end up (console, file, a test's memory).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
