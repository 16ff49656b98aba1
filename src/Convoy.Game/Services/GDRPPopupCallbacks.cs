using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Services;

/// <summary>
/// The consent pop-up itself: the OK button becomes usable only after the acceptance tick, and OK stores
/// "GDRPEnable" = 1 with the acceptance for the menu's dialog and starts the ad mediation service with consent
/// (unless it has started already).
/// </summary>
public sealed class GDRPPopupCallbacks : Component
{
    public GameObject? IAccetptedButton;
    public GameObject? IAcceptedDoneButton;
    public GameObject? OkButton;
    public GameObject? AfterOkButton;
    public string URL_PrivacyPolicy = "";

    protected override void OnFirstFrame()
    {
        if (!Host.Settings.HasKey(SettingsKeys.GDRPEnable))
        {
            Host.Settings.SetInt(SettingsKeys.GDRPEnable, 0);
        }
    }

    public void OnPrivacyButtonClicked() => FrontEndLinks.Open(Host, URL_PrivacyPolicy);

    public void IAcceptedButtonClicked()
    {
        IAccetptedButton?.SetActive(false);
        IAcceptedDoneButton?.SetActive(true);
        OkButton?.SetActive(false);
        AfterOkButton?.SetActive(true);
    }

    public void AfterOkButtonClicked()
    {
        GameObject.SetActive(false);
        ConsentRecord.ConfirmCard(Host.Settings);
        if (Host.Services.TryGet<IAdMediationService>(out var ads) && !ads.IsInitialized)
        {
            ads.Initialize(true);
        }
    }
}
