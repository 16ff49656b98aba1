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

    public void Info(string message) => Write(LogLevel.Info, message, detail: null);

    public void Warning(string message) => Write(LogLevel.Warning, message, detail: null);

    public void Error(string message) => Write(LogLevel.Error, message, detail: null);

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
        Write(level, message + ": " + Summary(exception), detail: exception.ToString());

    private void Write(LogLevel level, string message, string? detail)
    {
        lock (_gate)
        {
            _sink.Write(level, message, detail);
        }
    }
}
