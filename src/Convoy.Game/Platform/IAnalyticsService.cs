namespace Convoy.Game.Platform;

/// <summary>The analytics service: one named event, with no parameter or with one integer or one text parameter.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, int value);

    void LogEvent(string name, string parameterName, string value);
}
