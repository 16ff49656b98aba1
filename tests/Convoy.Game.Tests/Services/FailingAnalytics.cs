/*
 * Plays an analytics service that is down: each overload counts the call and throws, so a test can
 * tell an attempt from no call.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

/// <summary>An analytics service that refuses every event.</summary>
internal sealed class FailingAnalytics : IAnalyticsService
{
    public int Calls { get; private set; }

    public void LogEvent(string name) => Fail();

    public void LogEvent(string name, string parameterName, int value) => Fail();

    public void LogEvent(string name, string parameterName, string value) => Fail();

    private void Fail()
    {
        // Counted first, since nothing after the throw would run.
        Calls++;
        throw new InvalidOperationException("service down");
    }
}
