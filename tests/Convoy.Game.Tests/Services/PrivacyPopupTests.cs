/*
 * Checks the level's privacy card and its settings pop-up against two stored answers: GDRPEnable
 * from the card and ConsentValue from the menu dialog. The constructor registers a scene whose
 * builder fills _gdpr and _popup; Load runs it and steps one frame. Settings must be written
 * before Load, because the choice to show the card or start the adverts is checked right after it.
 * Clicks by object name then drive the pop-ups.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.FrontEnd;
using Convoy.Game.Services;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Services;

[Collection("statics")]
public sealed class PrivacyPopupTests : IDisposable
{
    private readonly AdsHost _a = new();
    /// <summary>
    /// Null until Load, and replaced with _popup when the scene is built again, so read them
    /// through the fields after a reload.
    /// </summary>
    private GDPR_InitializeOnGameStart? _gdpr;
    private GDRPPopupCallbacks? _popup;

    public PrivacyPopupTests()
    {
        _a.H.Host.Scenes.Register("Level", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<WidgetRect>();
            _gdpr = PrivacyPopups.Build(canvas, scene.CreateObject("Privacy"), GameAddresses.Empty);
            _popup = _gdpr.GDPRPopup!.GetComponent<GDRPPopupCallbacks>();
        });
    }

    public void Dispose() => _a.Dispose();

    [Fact]
    public void On_a_fresh_install_the_pop_up_shows_its_key_is_stored_as_0_and_ok_works_only_after_the_tick()
    {
        Load();
        Assert.True(_gdpr!.GDPRPopup!.ActiveSelf);
        Assert.True(_a.H.Host.Settings.HasKey(SettingsKeys.GDRPEnable));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        Assert.True(_popup!.OkButton!.ActiveSelf);
        Assert.False(_popup.AfterOkButton!.ActiveSelf);
        Assert.False(_a.Ads.IsInitialized);

        Assert.True(_a.H.Click("IAcceptedButton"));
        Assert.False(_popup.IAccetptedButton!.ActiveSelf);
        Assert.True(_popup.IAcceptedDoneButton!.ActiveSelf);
        // The tick swaps OkButton for AfterOkButton, and it is the latter that stores the answer
        // and closes the card.
        Assert.False(_popup.OkButton.ActiveSelf);

        Assert.True(_a.H.Click("AfterOkButton"));
        Assert.False(_gdpr.GDPRPopup.ActiveSelf);
        Assert.Equal(1, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        Assert.True(_a.Ads.IsInitialized);
        Assert.True(_a.Ads.UserConsent);
    }

    /// <summary><paramref name="consent"/>: none when the card shows and nothing starts, else the consent flag the service starts with.</summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(0, 0, null)]
    [InlineData(null, 1, true)]
    [InlineData(2, null, true)]
    [InlineData(1, null, false)]
    [InlineData(1, 1, false)]
    public void The_card_shows_only_while_neither_consent_screen_has_an_answer_and_a_stored_decline_starts_the_service_without_consent(
        int? consentValue, int? cardConfirmed, bool? consent)
    {
        // A null leaves the key unwritten, as on a fresh install.
        if (consentValue is { } value)
        {
            _a.H.Host.Settings.SetInt(SettingsKeys.ConsentValue, value);
        }

        if (cardConfirmed is { } confirmed)
        {
            _a.H.Host.Settings.SetInt(SettingsKeys.GDRPEnable, confirmed);
        }

        Load();

        // With ConsentValue 1 and the card at 1, the decline wins: the card stays hidden and the
        // service starts with consent false. With the card's 1 alone, it starts with consent true.
        Assert.Equal(consent is null, _gdpr!.GDPRPopup!.ActiveSelf);
        Assert.Equal(consent is not null, _a.Ads.IsInitialized);
        if (consent is { } given)
        {
            Assert.Equal(given, _a.Ads.UserConsent);
        }
    }

    [Fact]
    public void Confirming_the_card_stores_the_acceptance_for_the_menu_dialog_too()
    {
        Load();
        Assert.True(_a.H.Click("IAcceptedButton"));
        Assert.True(_a.H.Click("AfterOkButton"));

        Assert.Equal(1, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        // The card's yes is 1 under its own key but 2 under ConsentValue, where 1 would mean a
        // decline.
        Assert.Equal(2, _a.H.Host.Settings.GetInt(SettingsKeys.ConsentValue, -1));
        Assert.Equal(ConsentAnswer.Accepted, ConsentRecord.Read(_a.H.Host.Settings));
    }

    [Fact]
    public void Taking_the_consent_back_stores_a_decline_keeps_the_card_hidden_and_later_starts_stay_without_consent()
    {
        // Starts from a confirmed card, so the card is hidden and the adverts run with consent
        // that can be taken back.
        _a.H.Host.Settings.SetInt(SettingsKeys.GDRPEnable, 1);
        Load();
        _gdpr!.OnGDRPClicked();
        _a.H.Step();
        Assert.True(_gdpr.GDRPSettingPopup!.ActiveSelf);
        Assert.True(_a.H.Click("PrivacyNo"));
        Assert.False(_gdpr.GDRPSettingPopup.ActiveSelf);
        // PrivacyNo only closes the settings pop-up; the consent stands.
        Assert.True(_a.Ads.UserConsent);

        _gdpr.OnGDRPClicked();
        _a.H.Step();
        // PrivacyYes is the button that takes the consent back.
        Assert.True(_a.H.Click("PrivacyYes"));
        Assert.False(_gdpr.GDRPSettingPopup.ActiveSelf);
        Assert.False(_gdpr.GDPRPopup!.ActiveSelf);
        // The hidden card returns to its unticked state, with OkButton in place of AfterOkButton.
        Assert.True(_popup!.IAccetptedButton!.ActiveSelf);
        Assert.False(_popup.IAcceptedDoneButton!.ActiveSelf);
        Assert.True(_popup.OkButton!.ActiveSelf);
        Assert.False(_popup.AfterOkButton!.ActiveSelf);
        // The running service loses the consent at once, without waiting for another load.
        Assert.False(_a.Ads.UserConsent);
        Assert.Equal(1, _a.H.Host.Settings.GetInt(SettingsKeys.ConsentValue, -1));

        // The same host keeps its settings, so this load must find the stored decline although the
        // card was once confirmed.
        Load();
        Assert.False(_gdpr.GDPRPopup!.ActiveSelf);
        Assert.False(_a.Ads.UserConsent);
    }

    private void Load()
    {
        _a.H.Host.Scenes.LoadImmediately("Level");
        // The step gives the new components their first frame, which the assertions rely on.
        _a.H.Step();
    }
}
