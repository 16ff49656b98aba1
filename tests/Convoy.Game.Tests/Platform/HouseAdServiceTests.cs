/*
 * Runs the house adverts in a headless host and checks their timing: when a rewarded video becomes
 * ready, how it counts down and completes, and when initialisation is reported. Each test builds
 * an AdsHost and moves time by hand with RunFor and Step.
 */
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.Services;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Platform;

/// <summary>
/// AdsHost resets process-wide statics, so these tests share a collection, which xUnit does not run
/// in parallel with itself.
/// </summary>
[Collection("statics")]
public sealed class HouseAdServiceTests
{
    [Fact]
    public void A_rewarded_video_is_ready_a_few_real_seconds_after_start_and_again_after_each_one_shown_even_while_paused()
    {
        using var a = new AdsHost();
        var ads = a.Ads;
        // At this scale game time almost stands still, so the waits below can pass only if the
        // service counts real time.
        a.H.Host.Time.TimeScale = 0.00001f;
        var completions = 0;
        ads.RewardedVideoCompleted += () => completions++;

        // 2.9 s is too early and 3.1 s is enough, which brackets a three-second wait.
        a.H.RunFor(2.9);
        Assert.False(ads.IsRewardedVideoReady(1));
        a.H.RunFor(0.2);
        Assert.True(ads.IsRewardedVideoReady(1));
        Assert.True(ads.IsRewardedVideoReady(4));

        ads.ShowRewardedVideo(4);
        a.H.Step();
        Assert.False(ads.IsRewardedVideoReady(4));
        Assert.Equal("Reward in 5 s", a.Object(HouseAdService.RewardedCountdownName).GetComponent<Text>()!.Value);
        a.H.RunFor(3);
        Assert.Equal("Reward in 2 s", a.Object(HouseAdService.RewardedCountdownName).GetComponent<Text>()!.Value);
        Assert.Equal(0, completions);

        // Together with the 3 s above this passes the five-second mark, where the reward is paid
        // and the panel removed.
        a.H.RunFor(2.1);
        Assert.Equal(1, completions);
        Assert.False(ads.IsRewardedVideoPlaying);
        Assert.Null(a.H.Host.Find(HouseAdService.RewardedName));
        Assert.False(ads.IsRewardedVideoReady(4));

        ads.ShowRewardedVideo(4);   // not ready yet: ignored
        a.H.RunFor(2.8);
        Assert.False(ads.IsRewardedVideoReady(4));
        a.H.RunFor(0.3);
        Assert.True(ads.IsRewardedVideoReady(4));
        Assert.Equal(1, completions);
        // The ignored request left no entry, so one advert is on record.
        Assert.Single(ads.Shown);
    }

    [Fact]
    public void Initialising_records_the_consent_and_reports_success_on_the_next_frame()
    {
        using var a = new AdsHost();
        var ads = a.Ads;
        var succeeded = 0;
        ads.Initialize(userConsent: false);
        ads.InitializationSucceeded += () => succeeded++;   // subscribed after the call, as the consent dialog does

        Assert.True(ads.IsInitialized);
        Assert.False(ads.UserConsent);
        Assert.Equal(0, succeeded);
        a.H.Step(2);
        Assert.Equal(1, succeeded);
    }
}
