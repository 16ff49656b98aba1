/*
 * Checks what the consent dialog does on its first frame and after it, for combinations of stored
 * answer, network state and fetched text. A test builds a ConsentHost, loads the scene, and reads
 * the dialog, the settings, the fake advert service and the log lines. A stored 2 is an acceptance
 * and a stored 1 a decline. The static Consent.firstRunOnly carries over from one load to the
 * next, so the class belongs to the "statics" collection, whose classes xUnit does not run in
 * parallel with each other.
 */
using Convoy.Game.FrontEnd;
using Convoy.Game.Services;

namespace Convoy.Game.Tests.Services;

[Collection("statics")]
public sealed class ConsentTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Unanswered_or_declined_offline_shows_the_built_in_text_with_its_marker_and_the_buttons_and_starts_nothing(int stored)
    {
        using var c = new ConsentHost(stored);
        var dialog = c.Load();

        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Equal("Consent Required!", dialog.Heading!.Value);
        Assert.Equal(Consent.BuiltInPolicyText, c.Shown);
        // The marker is a literal slash and "t", not a tab escape, and must reach the screen
        // unchanged.
        Assert.Contains("level /tWe also", c.Shown, StringComparison.Ordinal);
        Assert.All(c.Buttons, b => Assert.True(b.ActiveSelf));
        Assert.False(c.Ads.Ads.IsInitialized);
        // Offline, the built-in text is used at once, without a request being made.
        Assert.Empty(c.Fetch.Requests);
        // The first load clears this flag, so a second load in the same process takes another
        // path.
        Assert.False(Consent.firstRunOnly);
    }

    [Fact]
    public void A_stored_acceptance_closes_the_dialog_on_its_first_frame_and_starts_the_service_with_consent_then_preloads_the_rewarded_video()
    {
        using var c = new ConsentHost(stored: 2, online: true);
        var dialog = c.Load();

        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.True(c.Ads.Ads.IsInitialized);
        Assert.True(c.Ads.Ads.UserConsent);
        // The preload is checked only after three more frames, by which time exactly one request
        // must have gone out.
        c.Ads.H.Step(3);
        Assert.Equal(1, c.Ads.Ads.RewardedLoadRequests);
        Assert.Contains("InitEveryThingAfterConsent", c.Ads.Prefixed);
        Assert.Contains("Status is True", c.Ads.Prefixed);
        Assert.Contains("Init with Value: 2", c.Ads.Prefixed);

        // A later load in the same process starts the service again but does not stack a second preload.
        c.Load();
        c.Ads.H.Step(3);
        // One request from each load makes 2; a stacked preload would push the count higher.
        Assert.Equal(2, c.Ads.Ads.RewardedLoadRequests);
    }

    /// <summary>
    /// With -1 nothing is stored under ConsentValue, so the card's 1 is taken as consent value 2
    /// and the dialog closes. With a stored 1 the card's answer is ignored and the dialog stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void A_confirmed_level_card_counts_as_an_acceptance_here_but_never_outranks_a_stored_decline(int stored, bool closes)
    {
        using var c = new ConsentHost(stored);
        c.Ads.H.Host.Settings.SetInt(SettingsKeys.GDRPEnable, 1);
        var dialog = c.Load();

        Assert.Equal(!closes, dialog.GameObject.ActiveSelf);
        Assert.Equal(closes, c.Ads.Ads.IsInitialized);
        Assert.Equal(closes, c.Ads.Ads.UserConsent);
        Assert.Contains(closes ? "Consent Value is 2" : "Consent Value is 1", c.Ads.Prefixed);
    }

    [Theory]
    [InlineData(0, false)]   // neither branch: the dialog keeps what its scene gave it
    [InlineData(1, true)]    // asked again
    public void A_second_load_in_one_process_asks_again_after_a_stored_decline_otherwise_leaves_the_dialog_as_its_scene_gave_it_and_starts_no_ads(int stored, bool asked)
    {
        using var c = new ConsentHost(stored);
        c.Load();
        c.Load();

        Assert.True(c.Dialog!.GameObject.ActiveSelf);
        // For a stored 0 the text is still empty and the buttons inactive, as built; for a stored
        // 1 the dialog is prepared afresh.
        Assert.Equal(asked ? Consent.BuiltInPolicyText : "", c.Shown);
        Assert.All(c.Buttons, b => Assert.Equal(asked, b.ActiveSelf));
        Assert.False(c.Ads.Ads.IsInitialized);
    }

    /// <summary>
    /// The words are head, div, element and script, looked for as lower-case substrings: "divide"
    /// contains div and "headline" contains head, so both texts are refused.
    /// </summary>
    [Theory]
    [InlineData("We count finished missions.\r\nThat is all.", true)]
    [InlineData("<html><head></head><body>policy</body></html>", false)]
    [InlineData("Please <div>read</div>", false)]
    [InlineData("The element of surprise", false)]
    [InlineData("No script runs here", false)]
    [InlineData("We divide our data", false)]          // a marker inside a longer word still marks a web page
    [InlineData("Today's headline: nothing tracked", false)]
    [InlineData("Head, Div, Element and Script", true)]  // the tests are case-sensitive
    public void A_fetched_text_is_shown_only_when_it_contains_none_of_the_four_marker_words(string received, bool accepted)
    {
        using var c = new ConsentHost(online: true);
        c.Load();
        var request = Assert.Single(c.Fetch.Requests);
        Assert.Equal(ConsentHost.TextAddress, request.Address);
        // The request is still open during these frames, so waiting alone must not bring up the
        // buttons.
        c.Ads.H.Step(5);
        Assert.All(c.Buttons, b => Assert.False(b.ActiveSelf));   // not before the text is in place

        request.Succeed(received);
        c.Ads.H.Step();

        // An accepted text is shown with each CRLF turned into a single line feed; a refused one
        // gives way to the built-in text.
        Assert.Equal(accepted ? received.Replace("\r\n", "\n", StringComparison.Ordinal) : Consent.BuiltInPolicyText, c.Shown);
        Assert.All(c.Buttons, b => Assert.True(b.ActiveSelf));
        // A refused page still counts as a completed fetch, so the failure line must not appear.
        Assert.DoesNotContain("There was", c.Ads.Prefixed);
    }

    [Fact]
    public void A_failed_fetch_logs_there_was_and_shows_the_built_in_text_with_the_buttons()
    {
        using var c = new ConsentHost(online: true);
        c.Load();
        // The request is ended by hand, so the ten seconds in the message never have to pass.
        c.Fetch.Requests[0].Fail("no answer within 10 seconds");
        c.Ads.H.Step();

        Assert.Equal(Consent.BuiltInPolicyText, c.Shown);
        Assert.All(c.Buttons, b => Assert.True(b.ActiveSelf));
        Assert.Contains("There was", c.Ads.Prefixed);
    }

    [Theory]
    [InlineData("AcceptButton", 2, true, "Consent Accepted.")]
    [InlineData("DeclineButton", 1, false, "Consent Declined.")]
    public void An_answer_is_stored_closes_the_dialog_and_starts_the_service_with_it(string button, int stored, bool consent, string line)
    {
        // No stored answer and no network: the dialog is ready for a click after its first frame.
        using var c = new ConsentHost();
        c.Load();
        Assert.True(c.Ads.H.Click(button));

        // The default of 0 matches neither row, so an answer that was not stored fails here.
        Assert.Equal(stored, c.Ads.H.Host.Settings.GetInt(SettingsKeys.ConsentValue, 0));
        Assert.False(c.Dialog!.GameObject.ActiveSelf);
        Assert.True(c.Ads.Ads.IsInitialized);
        // A decline also starts the service, only with UserConsent false.
        Assert.Equal(consent, c.Ads.Ads.UserConsent);
        var lines = c.Ads.Prefixed.ToList();
        Assert.True(lines.IndexOf("Consent Set to Status.") < lines.IndexOf(line));
        Assert.Contains($"Init with Value: {stored}", lines);
    }

    [Fact]
    public void Quitting_lets_the_next_process_prepare_the_dialog_again()
    {
        using var c = new ConsentHost();
        c.Load();
        Assert.False(Consent.firstRunOnly);
        c.Ads.H.Dispose();   // the application quits

        // Read before the host's own Dispose, whose call to ResetShared could otherwise account
        // for the flag.
        Assert.True(Consent.firstRunOnly);
        Assert.Contains("Consent Destroyed.", c.Ads.Prefixed);
    }
}
