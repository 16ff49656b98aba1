using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;

namespace Convoy.Game.Tests.Services;

/// <summary>
/// The gateway's statics belong to the whole process, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection("statics")]
public sealed class AdsUtilityTests
{
    [Fact]
    public void Every_third_interstitial_request_shows_placement_zero_and_the_count_survives_a_scene_change()
    {
        using var a = new AdsHost();
        AdsUtility.showAd(5);
        AdsUtility.showAd(2);
        AdsUtility.showAd(3);
        a.H.Host.Scenes.LoadImmediately("Second");
        AdsUtility.showAd(2);
        AdsUtility.showAd(2);
        AdsUtility.showAd(5);
        AdsUtility.showAd(3);

        // Seven requests: the third and sixth are replaced by placement 0, whatever placement was
        // asked for, and the other five go through unchanged.
        Assert.Equal([5, 2, 0, 2, 2, 0, 3], a.Ads.Shown.Where(s => s.Kind == HouseAdKind.Interstitial).Select(s => s.Placement));
        // The seventh request is the first of a new round of three.
        Assert.Equal(1, AdsUtility.CPCheck);
        var lines = a.Prefixed.ToList();
        Assert.Equal(2, lines.Count(l => l == "Showing CP"));
        Assert.Equal(5, lines.Count(l => l == "Showing Normal Ad from Mediation."));
    }

    [Fact]
    public void The_interstitial_covers_the_screen_and_a_big_banner_shown_with_it_until_its_close_button_is_clicked()
    {
        using var a = new AdsHost();
        AdsUtility.showAd(2);
        AdsUtility.showBigBanner(BigBannerPosition.Right);   // as the pause dialog asks, after the interstitial
        a.H.Step();
        Assert.True(a.Ads.IsInterstitialShown);
        Assert.Equal(new(0, 0, 1280, 720), a.Object(HouseAdService.InterstitialName).GetComponent<Runtime.Widgets.WidgetRect>()!.ScreenRect);
        var order = new List<Runtime.Widgets.WidgetRect>();
        // The list runs from back to front, so a lower index means drawn underneath.
        a.H.Host.Widgets.CollectDrawOrder(order);
        var names = order.Select(r => r.Name).ToList();
        Assert.True(names.IndexOf(HouseBannerView.ObjectName) < names.IndexOf(HouseAdService.InterstitialName), "the big banner draws over the interstitial");

        Assert.True(a.H.Click(HouseAdService.InterstitialCloseName));
        Assert.False(a.Ads.IsInterstitialShown);
        Assert.Null(a.H.Host.Find(HouseAdService.InterstitialName));
    }

    [Fact]
    public void The_small_banner_is_placement_zero_and_hiding_it_logs_without_the_prefix()
    {
        using var a = new AdsHost();
        AdsUtility.showBanner();
        Assert.True(a.Ads.IsBannerShown);
        Assert.Equal(new ShownAdvert(HouseAdKind.Banner, 0), a.Ads.Shown.Single());
        Assert.Contains("Call sent for Banner...", a.Prefixed);

        AdsUtility.hideBanner();
        a.H.Step();
        Assert.False(a.Ads.IsBannerShown);
        Assert.Null(a.H.Host.Find(HouseAdService.BannerName));
        // Searched in Lines because Prefixed would leave out a message that lacks the prefix.
        Assert.Contains("Hiding Banner in Utils.", a.Lines);
    }

    // Screen pixels and density, then the banner in density-independent pixels: size and position from the top-left.
    [Theory]
    [InlineData(1280, 720, 160f, BigBannerPosition.Right, 426, 327, 790, 212)]
    [InlineData(1280, 720, 160f, BigBannerPosition.Left, 426, 327, 64, 212)]
    [InlineData(1920, 1080, 320f, BigBannerPosition.Right, 320, 245, 592, 163)]
    [InlineData(2400, 1080, 420f, BigBannerPosition.Right, 304, 186, 565, 127)]
    [InlineData(800, 480, 240f, BigBannerPosition.Right, 177, 145, 330, 103)]
    [InlineData(1280, 720, 120f, BigBannerPosition.Left, 568, 436, 85, 277)]
    [InlineData(1280, 720, 0f, BigBannerPosition.Right, 426, 327, 790, 212)]     // no density reported: one pixel each
    [InlineData(1280, 720, 160f, (BigBannerPosition)7, 426, 327, 0, 0)]          // neither side: the top-left corner
    public void The_big_banner_takes_its_size_and_place_from_the_screen_and_its_density(
        int screenW, int screenH, float dpi, BigBannerPosition position, int w, int h, int x, int y)
    {
        // Take 1920 x 1080 at 320 dpi: the density is twice 160, so the screen is 960 x 540 units.
        // The banner's 320 is a third of the width and 245 is 540 / 2.2 cut to a whole number. The
        // side margin is a twentieth, 48, so on the right x = 960 - 320 - 48 = 592. For y, 270 -
        // 122 + 15 = 163. The other left and right rows fit the same whole-number arithmetic.
        using var a = new AdsHost(width: screenW, height: screenH, dpi: dpi);
        AdsUtility.showBigBanner(position);

        var view = a.Sdk.Views.Single();
        Assert.Equal((w, h, x, y), (view.Width, view.Height, view.X, view.Y));
        Assert.Equal("convoy-house-large-banner", view.AdUnitId);
        Assert.Contains(a.Prefixed, l => l.StartsWith("Call Sent to Show BigBanner with :", StringComparison.Ordinal) && l.Contains($"banner {w} x {h}", StringComparison.Ordinal));

        // The view counts in density-independent units and the widget in pixels. At 320 dpi an x
        // of 592 is drawn at pixel 1184; a density of 0 means one pixel a unit.
        var px = dpi > 0 ? dpi / 160f : 1f;
        var drawn = view.Panel!.GetComponent<Runtime.Widgets.WidgetRect>()!.ScreenRect;
        Assert.Equal(x * px, drawn.X, 0.01f);
        Assert.Equal(y * px, drawn.Y, 0.01f);
        Assert.Equal(w * px, drawn.Width, 0.01f);
        Assert.Equal(h * px, drawn.Height, 0.01f);
    }

    [Fact]
    public void Only_one_big_banner_exists_and_hiding_it_twice_does_nothing_the_second_time()
    {
        using var a = new AdsHost();
        AdsUtility.showBigBanner(BigBannerPosition.Right);
        AdsUtility.showBigBanner(BigBannerPosition.Left);
        a.H.Step();

        // Views also keeps destroyed banners, so the count tells how many were created; LiveViews
        // leaves them out.
        Assert.Equal(2, a.Sdk.Views.Count);
        var (first, second) = (a.Sdk.Views[0], a.Sdk.Views[1]);
        Assert.True(first.IsDestroyed);
        // The gateway must take its failure handler off the old view, or a late failure there
        // would still reach it.
        Assert.False(first.HasFailureHandler);
        Assert.Same(second, Assert.Single(a.Sdk.LiveViews));
        Assert.Same(second, AdsUtility.BigbannerView);
        Assert.Single(a.H.Host.FindComponents<Runtime.Widgets.WidgetRect>(), r => r.Name == HouseBannerView.ObjectName);

        AdsUtility.hideBigBanner();
        a.H.Step();
        Assert.True(second is { IsHidden: true, IsDestroyed: true, HasFailureHandler: false });
        Assert.Null(AdsUtility.BigbannerView);
        Assert.Null(a.H.Host.Find(HouseBannerView.ObjectName));

        // The number of log lines is remembered to show that the second hide neither logs nor
        // creates anything.
        var lines = a.Lines.Count();
        AdsUtility.hideBigBanner();
        Assert.Equal(2, a.Sdk.Views.Count);
        Assert.Equal(lines, a.Lines.Count());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_big_banner_asks_for_non_personalised_adverts_only_when_consent_was_declined(int? consent, bool npa)
    {
        using var a = new AdsHost();
        // The null row stores nothing, which covers a player who has not answered yet.
        if (consent is { } value)
        {
            a.H.Host.Settings.SetInt(SettingsKeys.ConsentValue, value);
        }

        AdsUtility.showBigBanner(BigBannerPosition.Right);

        var extras = a.Sdk.Views.Single().LoadedExtras!;
        // The extras that reached the SDK are those of the request the gateway keeps.
        Assert.Equal(AdsUtility.bigBannerView_request!.Extras, extras);
        if (npa)
        {
            Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, extras);
        }
        else
        {
            // An absent key, not "npa" = "0", stands for personalised adverts; a stored 0, 2 or no
            // value at all ends here.
            Assert.Empty(extras);
        }
    }

    [Fact]
    public void A_big_banner_that_fails_to_load_is_logged_directly_and_not_retried()
    {
        // The empty ad-unit identifier is what makes the load fail.
        using var a = new AdsHost(new AdvertisingSettings { BannerAdUnitId = "" });
        AdsUtility.showBigBanner(BigBannerPosition.Right);

        Assert.Contains("HandleBannerFailedToReceiveAd event received with message: No ad-unit identifier is configured.", a.Lines);
        // A retry would have created a second view.
        Assert.Single(a.Sdk.Views);
        Assert.False(a.Sdk.Views[0].IsLoaded);
    }

    [Fact]
    public void A_completed_video_reaches_its_listener_once_and_the_completion_handler_is_subscribed_once()
    {
        using var a = new AdsHost();
        var listener = a.H.Host.CreateObject("Shop").AddComponent<RewardListener>();
        // Past the three seconds a video needs to become ready; before that the request would end
        // in the toast instead.
        a.H.RunFor(3.1);

        AdsUtility.showRewardedVideo(listener);
        Assert.True(a.Ads.IsRewardedVideoPlaying);
        // Past the five-second countdown, so the reward has been paid.
        a.H.RunFor(5.2);
        Assert.Equal(1, listener.Rewards);
        // The listener is dropped once told, so a later completion cannot reward it again.
        Assert.Null(AdsUtility.RewardedcallbackObj);
        var loadsAfterFirst = a.Ads.RewardedLoadRequests;
        Assert.True(loadsAfterFirst >= 1);

        // A second video asked for by the same party: subscribed again, yet told once.
        a.H.RunFor(3.1);
        AdsUtility.showRewardedVideo(listener);
        a.H.RunFor(5.2);
        // The total would be 3 if the second request had added a second completion handler.
        Assert.Equal(2, listener.Rewards);

        // A video nobody asked to be told of rewards no one.
        a.H.RunFor(3.1);
        AdsUtility.showRewardedVideo(null);
        a.H.RunFor(5.2);
        Assert.Equal(2, listener.Rewards);
        Assert.Contains("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.", a.Prefixed);
        // All three completions are logged, including the one with nobody to reward.
        Assert.Equal(3, a.Prefixed.Count(l => l == "Rewarded Video Complete User Shall be rewarded"));
    }

    [Fact]
    public void A_caller_that_is_not_a_listener_clears_the_stored_listener()
    {
        using var a = new AdsHost();
        var listener = a.H.Host.CreateObject("Shop").AddComponent<RewardListener>();
        var menu = a.H.Host.CreateObject("Menu").AddComponent<NotAListener>();
        // Stored by hand, as if left over from an earlier request; if it stayed, the wrong party
        // would get the reward.
        AdsUtility.RewardedcallbackObj = listener;
        a.H.RunFor(3.1);

        // The menu component does not take rewards, so it is treated like null.
        AdsUtility.showRewardedVideo(menu);
        Assert.Null(AdsUtility.RewardedcallbackObj);
        a.H.RunFor(5.2);
        Assert.Equal(0, listener.Rewards);
        Assert.Contains("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.", a.Prefixed);
    }

    [Fact]
    public void A_listener_destroyed_with_its_scene_is_not_called()
    {
        using var a = new AdsHost();
        var listener = a.H.Host.CreateObject("Shop").AddComponent<RewardListener>();
        AdsUtility.RewardedcallbackObj = listener;
        // Loading another scene destroys the shop object, while the gateway's static field lives
        // on and still refers to it.
        a.H.Host.Scenes.LoadImmediately("Second");

        // Called directly, so no video has to be played through to reach the completion step.
        AdsUtility.internalRewardedComplete();
        Assert.Equal(0, listener.Rewards);
        Assert.Contains("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.", a.Prefixed);
    }

    [Fact]
    public void No_ready_video_asks_for_one_shows_the_toast_and_stores_no_listener()
    {
        using var a = new AdsHost();
        var listener = a.H.Host.CreateObject("Shop").AddComponent<RewardListener>();
        // No time has passed since the start, so no video is ready yet.
        AdsUtility.showRewardedVideo(listener);

        // A listener stored here would be rewarded by some later video it did not ask for.
        Assert.Null(AdsUtility.RewardedcallbackObj);
        Assert.False(a.Ads.IsRewardedVideoPlaying);
        Assert.Equal(1, a.Ads.RewardedLoadRequests);
        Assert.Equal(["Rewarded Button Clicked... showRewardedVideo", "Rewarded Button Clicked... NotRewardedVideoAvailable 4"], a.Prefixed);
        // The text is compared letter by letter as the player sees it, so a change of wording must
        // be made here too.
        Assert.Equal(["showToast No Video is Availble, Please Try Later."], a.Plugin.Calls);
        Assert.Equal("No Video is Availble, Please Try Later.", a.Object(DesktopNativePlugin.ToastName + "Text").GetComponent<Runtime.Widgets.Text>()!.Value);
    }

    [Fact]
    public void The_exit_advert_opens_the_exit_dialog_over_an_interstitial_of_placement_zero()
    {
        using var a = new AdsHost();
        AdsUtility.showExitAd();
        a.H.Step();

        Assert.Equal(["showExitDialog"], a.Plugin.Calls);
        // The exit advert uses placement 0 on the very first request, without waiting for the
        // third.
        Assert.Equal(new ShownAdvert(HouseAdKind.Interstitial, 0), a.Ads.Shown.Single());
        // It still counts towards the every-third rule.
        Assert.Equal(1, AdsUtility.CPCheck);
        // The button can be clicked while the interstitial is up, so the dialog lies above it.
        Assert.True(a.H.Click(DesktopNativePlugin.ExitYesName));
        Assert.True(a.H.Host.QuitRequested);
    }

    [Fact]
    public void The_store_page_is_the_configured_site_with_the_details_path_and_the_application_identifier()
    {
        using var a = new AdsHost(new AdvertisingSettings { StoreSiteAddress = "https://store.example.org/" });
        var opener = new RecordingUrlOpener();
        // Installing the advert layer registers no opener, so a test that expects a page to open
        // adds its own.
        a.H.Host.Services.Register<IUrlOpener>(opener);

        AdsUtility.openRateApp();

        // The configured address ends in a slash, yet the result has one slash before the path.
        Assert.Equal(["https://store.example.org/store/apps/details?id=org.convoy.game"], opener.Opened);
    }

    [Fact]
    public void Without_a_store_site_or_an_opener_nothing_is_opened_and_the_reason_is_logged()
    {
        using var a = new AdsHost();
        var opener = new RecordingUrlOpener();
        a.H.Host.Services.Register<IUrlOpener>(opener);
        // The default settings hold no store site, so the opener is present but not called.
        AdsUtility.openRateApp();
        Assert.Empty(opener.Opened);
        Assert.Contains(a.Prefixed, l => l.Contains("store-site address", StringComparison.Ordinal));

        // Building a second host resets the statics and attaches the gateway to it, so the next
        // call and its log line belong to b.
        using var b = new AdsHost(new AdvertisingSettings { StoreSiteAddress = "https://store.example.org" });
        AdsUtility.sendFeedbackEmail("help@example.org");
        Assert.Contains("No IUrlOpener is registered; the call does nothing.", b.Prefixed);
    }

    [Fact]
    public void The_feedback_mail_has_the_escaped_subject_and_body()
    {
        using var a = new AdsHost();
        var opener = new RecordingUrlOpener();
        a.H.Host.Services.Register<IUrlOpener>(opener);

        AdsUtility.sendFeedbackEmail("help@example.org");

        var url = Assert.Single(opener.Opened);
        // The start and end are checked separately because the part between them is not fixed
        // here.
        Assert.StartsWith("mailto:help@example.org?subject=Issues%20With%3A%20Convoy%20Platform%3A%20", url, StringComparison.Ordinal);
        Assert.EndsWith("&body=Please%20Type%20Your%20Feedback%20Below", url, StringComparison.Ordinal);
        // Mail programs show a plus sign as it is and do not turn it into a space, so spaces must
        // be %20.
        Assert.DoesNotContain("+", url, StringComparison.Ordinal);
    }

    /// <summary>
    /// For "a+b c" the real plus becomes %2B and the space %20, so the two stay distinct. Letters
    /// outside ASCII are escaped by their UTF-8 bytes: ü becomes %C3%BC.
    /// </summary>
    [Theory]
    [InlineData("Please Type", "Please%20Type")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("Grüße & more", "Gr%C3%BC%C3%9Fe%20%26%20more")]
    [InlineData("", "")]
    public void Escaping_encodes_as_form_data_with_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, AdsUtility.MyEscapeURL(text));

    [Fact]
    public void Before_install_every_operation_returns_quietly_and_the_delay_query_is_always_true()
    {
        // Detaches whatever host an earlier test may have left, so the calls below find none.
        AdsUtility.Reset();
        AdsUtility.showAd(2);
        AdsUtility.showBanner();
        AdsUtility.hideBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Right);
        AdsUtility.hideBigBanner();
        AdsUtility.showRewardedVideo(null);
        AdsUtility.internalRewardedComplete();
        AdsUtility.showExitAd();
        AdsUtility.openRateApp();
        AdsUtility.setTime1ForAds();
        CustomAnalytics.logDesignEvent("Level Fail");
        // With no host, the query answers that the delay is over.
        Assert.True(AdsUtility.isDealayCompleteForAds());
        // No clock was there to read, so setTime1ForAds stored nothing.
        Assert.Null(AdsUtility.Time1ForAds);

        using var a = new AdsHost();
        a.H.WallClock.Now = new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(2));
        AdsUtility.setTime1ForAds();
        // The stamp is kept in UTC: 05:06:07 at an offset of two hours is 03:06:07.
        Assert.Equal(new DateTime(2026, 3, 4, 3, 6, 7, DateTimeKind.Utc), AdsUtility.Time1ForAds);
    }
}
