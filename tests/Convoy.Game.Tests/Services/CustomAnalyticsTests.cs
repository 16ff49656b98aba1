/*
 * Runs one table of analytics operations against two fake services, one that records events and
 * one that throws. CustomAnalytics is called statically, so each test first creates an AdsHost and
 * registers its fake there for the calls to reach. The recording run checks event names and log
 * lines; the failing run checks that errors end up in the log and not with the caller.
 */
using Convoy.Game.Platform;
using Convoy.Game.Services;

namespace Convoy.Game.Tests.Services;

[Collection("statics")]
public sealed class CustomAnalyticsTests
{
    /// <summary>
    /// Each row holds the call, the event as RecordingAnalytics writes it, and whether a success
    /// line is logged. Names are compared exactly, spelling included, so changing one in
    /// CustomAnalytics fails the test.
    /// </summary>
    private static readonly (Action Send, string Event, bool LogsSuccess)[] Cases =
    [
        (() => CustomAnalytics.logLevelStarted("3"), "level_started_3", true),
        (() => CustomAnalytics.logLevelFailed("3"), "level_failed_3", true),
        (() => CustomAnalytics.logLevelCompleted("12"), "level_completed_12", true),
        (() => CustomAnalytics.logDesignEvent("Level Fail"), "Level Fail", true),
        (() => CustomAnalytics.logDesignEvent("Back to Main Manu"), "Back to Main Manu", true),
        (() => CustomAnalytics.logDesignEvent("levelcomplete7"), "levelcomplete7", true),
        (() => CustomAnalytics.earn_virtual_currency("XP", 300), "earn_virtual_currency | XP = 300 (integer)", false),
        (() => CustomAnalytics.spent_virtual_currency("XP", 1500), "spend_virtual_currency | XP = 1500 (integer)", false),
        (() => CustomAnalytics.upgrade_item("truck 2", "camouflage paint"), "item_updrade | truck 2 = camouflage paint (text)", false),
    ];

    [Fact]
    public void Each_operation_sends_its_event_named_exactly_and_the_level_and_design_ones_log_the_send()
    {
        using var a = new AdsHost();
        var service = new RecordingAnalytics();
        a.H.Host.Services.Register<IAnalyticsService>(service);

        foreach (var (send, expected, logsSuccess) in Cases)
        {
            // The log keeps growing across the loop, so the earlier lines are counted and skipped
            // to isolate those of this call.
            var before = a.Prefixed.Count();
            send();
            Assert.Equal(expected, service.Events[^1]);
            var logged = a.Prefixed.Skip(before).ToList();
            if (logsSuccess)
            {
                Assert.Equal(["Analytics: event sent: " + expected], logged);
            }
            else
            {
                Assert.Empty(logged);
            }
        }

        // Looking at the last event alone would miss an operation that sends twice; the total
        // rules that out.
        Assert.Equal(Cases.Length, service.Events.Count);
    }

    [Fact]
    public void A_failing_service_is_logged_once_per_call_and_never_reaches_the_caller()
    {
        using var a = new AdsHost();
        var service = new FailingAnalytics();
        a.H.Host.Services.Register<IAnalyticsService>(service);

        foreach (var (send, _, _) in Cases)
        {
            var before = a.Prefixed.Count();
            // There is no catch here: an exception that escaped CustomAnalytics would fail the
            // test.
            send();
            Assert.Equal(["Analytics: Error in Analytics: service down"], a.Prefixed.Skip(before));
        }

        // One attempt per row shows that a failed event is not retried.
        Assert.Equal(Cases.Length, service.Calls);
    }
}
