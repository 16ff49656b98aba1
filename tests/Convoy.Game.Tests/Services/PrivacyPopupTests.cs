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
        Assert.Equal(0, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        Assert.True(_popup!.OkButton!.ActiveSelf);
        Assert.False(_popup.AfterOkButton!.ActiveSelf);
        Assert.False(_a.Ads.IsInitialized);

        Assert.True(_a.H.Click("IAcceptedButton"));
        Assert.False(_popup.IAccetptedButton!.ActiveSelf);
        Assert.True(_popup.IAcceptedDoneButton!.ActiveSelf);
        Assert.False(_popup.OkButton.ActiveSelf);

        Assert.True(_a.H.Click("AfterOkButton"));
        Assert.False(_gdpr.GDPRPopup.ActiveSelf);
        Assert.Equal(1, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        Assert.True(_a.Ads.IsInitialized);
        Assert.True(_a.Ads.UserConsent);
    }

    [Fact]
    public void Once_accepted_later_starts_keep_the_pop_up_hidden_and_start_the_service_with_consent()
    {
        _a.H.Host.Settings.SetInt(SettingsKeys.GDRPEnable, 1);
        Load();

        Assert.False(_gdpr!.GDPRPopup!.ActiveSelf);
        Assert.True(_a.Ads.IsInitialized);
        Assert.True(_a.Ads.UserConsent);
    }

    [Fact]
    public void Taking_the_consent_back_brings_the_pop_up_back_untucked_and_restarts_the_service_without_consent()
    {
        _a.H.Host.Settings.SetInt(SettingsKeys.GDRPEnable, 1);
        Load();
        _gdpr!.OnGDRPClicked();
        _a.H.Step();
        Assert.True(_gdpr.GDRPSettingPopup!.ActiveSelf);
        Assert.True(_a.H.Click("PrivacyNo"));
        Assert.False(_gdpr.GDRPSettingPopup.ActiveSelf);
        Assert.True(_a.Ads.UserConsent);

        _gdpr.OnGDRPClicked();
        _a.H.Step();
        Assert.True(_a.H.Click("PrivacyYes"));
        Assert.False(_gdpr.GDRPSettingPopup.ActiveSelf);
        Assert.True(_gdpr.GDPRPopup!.ActiveSelf);
        Assert.True(_popup!.IAccetptedButton!.ActiveSelf);
        Assert.False(_popup.IAcceptedDoneButton!.ActiveSelf);
        Assert.True(_popup.OkButton!.ActiveSelf);
        Assert.False(_popup.AfterOkButton!.ActiveSelf);
        Assert.False(_a.Ads.UserConsent);

        // Ticking and OK again store the acceptance; the service, already started, is not started a second time.
        Assert.True(_a.H.Click("IAcceptedButton"));
        Assert.True(_a.H.Click("AfterOkButton"));
        Assert.Equal(1, _a.H.Host.Settings.GetInt(SettingsKeys.GDRPEnable, -1));
        Assert.False(_a.Ads.UserConsent);
    }

    private void Load()
    {
        _a.H.Host.Scenes.LoadImmediately("Level");
        _a.H.Step();
    }
}
