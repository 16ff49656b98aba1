/*
 * Copies a sink's warning texts into an array, leaving out every other level.
 */
using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Tests.Settings;

internal static class LogSinkExtensions
{
    public static string[] Warnings(this MemoryLogSink sink) =>
        [.. sink.Lines.Where(line => line.Level == LogLevel.Warning).Select(line => line.Message)];
}
