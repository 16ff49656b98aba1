namespace Convoy.Runtime.Logging;

/// <summary>Keeps every line in memory (without its detail); tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly object _gate = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message, string? detail)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }
}
