using System.Globalization;
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

/// <summary>Keeps each event as "name", "name | parameter = 12 (integer)" or "name | parameter = text (text)".</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Events { get; } = [];

    public void LogEvent(string name) => Events.Add(name);

    public void LogEvent(string name, string parameterName, int value) =>
        Events.Add(string.Create(CultureInfo.InvariantCulture, $"{name} | {parameterName} = {value} (integer)"));

    public void LogEvent(string name, string parameterName, string value) => Events.Add($"{name} | {parameterName} = {value} (text)");
}
