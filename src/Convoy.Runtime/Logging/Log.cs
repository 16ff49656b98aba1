namespace Convoy.Runtime.Logging;

/// <summary>
/// The runtime's diagnostic log. Nothing written here is shown to the player. Lines may come from a background
/// worker (the settings store's retries) as well as the frame loop, so they reach the sink one at a time.
/// </summary>
public sealed class Log
{
    private readonly ILogSink _sink;
    private readonly Lock _gate = new();

    public Log(ILogSink sink)
    {
        _sink = sink;
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _sink.Write(level, message);
        }
    }
}
