using Convoy.Game.Content;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Tests.Services;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Platform;

[Collection("statics")]
public sealed class JsonLinesAnalyticsTests
{
    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameter_in_the_data_folder()
    {
        using var a = new AdsHost();
        a.H.WallClock.Now = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        CustomAnalytics.logDesignEvent("Level Fail");
        // 90.5 seconds after noon gives the 12:01:30.5 stamp on the next two lines.
        a.H.WallClock.Advance(TimeSpan.FromSeconds(90.5));
        CustomAnalytics.earn_virtual_currency("XP", 300);
        CustomAnalytics.upgrade_item("truck 2", "paint \"camo\" + wheels");

        var lines = File.ReadAllLines(Path.Combine(a.H.DataDirectory, JsonLinesAnalytics.FileName));
        // The lines are compared as exact text: a missing parameter is left out rather than
        // written as null, numbers stay unquoted, and quotes inside a text are escaped. The event
        // name need not match the method name, as upgrade_item shows.
        Assert.Equal(
            [
                """{"time":"2026-01-01T12:00:00.0000000+00:00","event":"Level Fail"}""",
                """{"time":"2026-01-01T12:01:30.5000000+00:00","event":"earn_virtual_currency","parameter":"XP","value":300}""",
                """{"time":"2026-01-01T12:01:30.5000000+00:00","event":"item_updrade","parameter":"truck 2","value":"paint \"camo\" + wheels"}""",
            ],
            lines);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_play_goes_on()
    {
        using var a = new AdsHost();
        // Opening a folder as a file fails on each platform, with no need to change permissions.
        Directory.CreateDirectory(Path.Combine(a.H.DataDirectory, JsonLinesAnalytics.FileName));   // a folder where the file should be

        CustomAnalytics.logDesignEvent("Level Fail");
        CustomAnalytics.logDesignEvent("Back to Main Manu");
        CustomAnalytics.earn_virtual_currency("XP", 300);

        // Three events fail but one line is logged, so a broken disk does not flood the log.
        Assert.Single(a.Lines, l => l.StartsWith("Analytics events cannot be written to", StringComparison.Ordinal));
        Assert.DoesNotContain(a.Prefixed, l => l.StartsWith(CustomAnalytics.ErrorPrefix, StringComparison.Ordinal));
        // Events that could not be written are not counted.
        Assert.Equal(0, ((JsonLinesAnalytics)a.H.Host.Services.Get<IAnalyticsService>()).EventCount);
    }

    [Fact]
    public void Install_registers_the_stand_ins_and_with_a_store_in_memory_writes_no_file()
    {
        // This test builds its own GameHost instead of an AdsHost, so it must reset the statics
        // itself, before and after; the finally block does so even when an assertion fails.
        AdsUtility.Reset();
        try
        {
            using var host = new GameHost(new HostOptions { LogSink = new Runtime.Logging.MemoryLogSink() });
            AdvertisingSetup.Install(host);

            Assert.Same(host, AdsUtility.AttachedHost);
            Assert.IsType<HouseAdService>(host.Services.Get<IAdMediationService>());
            Assert.IsType<HouseMobileAds>(host.Services.Get<IMobileAdsSdk>());
            Assert.IsType<DesktopNativePlugin>(host.Services.Get<INativeUtilityPlugin>());
            var analytics = Assert.IsType<JsonLinesAnalytics>(host.Services.Get<IAnalyticsService>());
            // With no file path the event is still counted, as the last assertion shows.
            Assert.Null(analytics.FilePath);
            CustomAnalytics.logDesignEvent("Level Fail");
            Assert.Equal(1, analytics.EventCount);
        }
        finally
        {
            AdsUtility.Reset();
        }
    }
}
