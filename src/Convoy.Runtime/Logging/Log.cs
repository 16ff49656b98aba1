namespace Convoy.Runtime.Logging;

/// <summary>The runtime's diagnostic log. Nothing written here is shown to the player.</summary>
public sealed class Log
{
    private readonly ILogSink _sink;

    public Log(ILogSink sink)
    {
        _sink = sink;
    }

    public void Info(string message) => _sink.Write(LogLevel.Info, message, null);

    public void Warning(string message) => _sink.Write(LogLevel.Warning, message, null);

    public void Error(string message) => _sink.Write(LogLevel.Error, message, null);

    /// <summary>A caught exception: one line naming it, its stack trace as the detail.</summary>
    public void Warning(string message, Exception exception) => Write(LogLevel.Warning, message, exception);

    /// <inheritdoc cref="Warning(string, Exception)"/>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    /// <summary>"Type: first line of the message", for a line that must stay one line.</summary>
    public static string Summary(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = exception.Message;
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return exception.GetType().Name + ": " + (end < 0 ? text : text[..end]);
    }

    private void Write(LogLevel level, string message, Exception exception) =>
        _sink.Write(level, message + ": " + Summary(exception), exception.ToString());
}
