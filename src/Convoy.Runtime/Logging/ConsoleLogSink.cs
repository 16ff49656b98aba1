namespace Convoy.Runtime.Logging;

/// <summary>
/// Writes diagnostic lines to standard error (or <paramref name="writer"/>), so standard output stays free for
/// results. Lines below <paramref name="minimum"/> are left out, and so are details: the console is for people, the
/// log file for the rest.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Warning, TextWriter? writer = null) : ILogSink
{
    public void Write(LogLevel level, string message, string? detail)
    {
        if (level < minimum)
        {
            return;
        }

        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        (writer ?? Console.Error).WriteLine(prefix + message);
    }
}
