using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Services;

/// <summary>
/// The level's consent scheme: on the first frame the consent card shows only while the player has answered
/// neither it nor the menu's consent dialog; otherwise it stays hidden and the ad mediation service starts with
/// the stored answer. A privacy-settings pop-up lets the player take the consent back: that is stored as a
/// decline and the service starts without consent.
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
        var answer = ConsentRecord.Read(Host.Settings);
        if (answer == ConsentAnswer.Unanswered)
        {
            GDPRPopup?.SetActive(true);
        }
        else
        {
            GDPRPopup?.SetActive(false);
            Ads()?.Initialize(answer == ConsentAnswer.Accepted);
        }
    }

    public void OnGDRPClicked() => GDRPSettingPopup?.SetActive(true);

    /// <summary>
    /// Consent taken back. The decline is stored at once, so no later start brings the consent back; the card is
    /// put back to its unticked state but stays hidden, since the question is answered.
    /// </summary>
    public void OnGDRPSettingsYesClicked()
    {
        ConsentRecord.Withdraw(Host.Settings);
        GDRPSettingPopup?.SetActive(false);
        IAccetptedButton?.SetActive(true);
        IAcceptedDone?.SetActive(false);
        OkButton?.SetActive(true);
        AfterOkButton?.SetActive(false);
        GDPRPopup?.SetActive(false);
        Ads()?.Initialize(false);
    }

    public void OnGDRPSettingsNoClicked() => GDRPSettingPopup?.SetActive(false);

    private IAdMediationService? Ads() => Host.Services.TryGet<IAdMediationService>(out var ads) ? ads : null;
}
