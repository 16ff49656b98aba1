using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Services;

/// <summary>
/// The simpler consent scheme: on the first frame, "GDRPEnable" 0 shows the consent pop-up; otherwise the pop-up
/// stays hidden and the ad mediation service starts with consent. A privacy-settings pop-up lets the player take
/// the consent back: the consent pop-up returns with its tick cleared and the service starts without consent.
/// </summary>
public sealed class GDPR_InitializeOnGameStart : Component
{
    public GameObject? GDRPSettingPopup;
    public GameObject? GDPRPopup;
    public GameObject? IAccetptedButton;
    public GameObject? IAcceptedDone;
    public GameObject? OkButton;
    public GameObject? AfterOkButton;

    protected override void OnFirstFrame()
    {
        if (Host.Settings.GetInt(SettingsKeys.GDRPEnable, 0) == 0)
        {
            GDPRPopup?.SetActive(true);
        }
        else
        {
            GDPRPopup?.SetActive(false);
            Ads()?.Initialize(true);
        }
    }

    public void OnGDRPClicked() => GDRPSettingPopup?.SetActive(true);

    public void OnGDRPSettingsYesClicked()
    {
        GDRPSettingPopup?.SetActive(false);
        GDPRPopup?.SetActive(true);
        IAccetptedButton?.SetActive(true);
        IAcceptedDone?.SetActive(false);
        OkButton?.SetActive(true);
        AfterOkButton?.SetActive(false);
        Ads()?.Initialize(false);
    }

    public void OnGDRPSettingsNoClicked() => GDRPSettingPopup?.SetActive(false);

    private IAdMediationService? Ads() => Host.Services.TryGet<IAdMediationService>(out var ads) ? ads : null;
}
