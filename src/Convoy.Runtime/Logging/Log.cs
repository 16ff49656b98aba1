namespace Convoy.Runtime.Logging;

/// <summary>The runtime's diagnostic log. Nothing written here is shown to the player.</summary>
public sealed class Log
{
    private readonly ILogSink _sink;

    public Log(ILogSink sink)
    {
        _sink = sink;
    }

    public void Info(string message) => _sink.Write(LogLevel.Info, message);

    public void Warning(string message) => _sink.Write(LogLevel.Warning, message);

    public void Error(string message) => _sink.Write(LogLevel.Error, message);
}
