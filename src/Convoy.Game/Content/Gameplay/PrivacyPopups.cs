using System.Numerics;
using Convoy.Game.Content.Options;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The level's privacy pop-ups: a small consent card at the top right, between the parking bar and the buttons and
/// clear of the mission's dialogs (tick "I agree", then OK, or read the policy), that does not hold up the mission
/// and shows only while the player has not answered the consent question anywhere; and a privacy-settings question
/// opened from the pause dialog's settings that takes the consent back.
/// </summary>
public static class PrivacyPopups
{
    public const string CardName = "GDPRPopup";
    public const string SettingsName = "GDRPSettingPopup";

    private static readonly Color Dim = new(0.22f, 0.25f, 0.28f);

    public static GDPR_InitializeOnGameStart Build(GameObject canvas, GameObject controller, GameAddresses addresses)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(addresses);
        var card = Panel(canvas, CardName, new Vector2(1f, 1f), new Vector2(-274, -84), new Vector2(320, 150), new Color(0.08f, 0.1f, 0.13f, 0.95f), active: false);
        Label(card, "CardText", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(300, 44), "We show adverts and count how missions go. Agree to carry on with them.", 14, Muted);
        var popup = card.AddComponent(new GDRPPopupCallbacks { URL_PrivacyPolicy = addresses.PrivacyPolicy });
        popup.IAccetptedButton = Button(card, "IAcceptedButton", new Vector2(0.5f, 0f), new Vector2(-80, 72), new Vector2(150, 36), "[  ] I agree", Dim, popup.IAcceptedButtonClicked).GameObject;
        popup.IAcceptedDoneButton = Button(card, "IAcceptedDoneButton", new Vector2(0.5f, 0f), new Vector2(-80, 72), new Vector2(150, 36), "[x] I agree", Olive, () => { }).GameObject;
        popup.IAcceptedDoneButton.SetActive(false);
        popup.OkButton = Panel(card, "OkButton", new Vector2(0.5f, 0f), new Vector2(80, 72), new Vector2(130, 36), new Color(0.15f, 0.17f, 0.2f));
        Label(popup.OkButton, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 36), "OK", 16, Dim);
        popup.AfterOkButton = Button(card, "AfterOkButton", new Vector2(0.5f, 0f), new Vector2(80, 72), new Vector2(130, 36), "OK", Olive, popup.AfterOkButtonClicked).GameObject;
        popup.AfterOkButton.SetActive(false);
        Button(card, "PolicyButton", new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(300, 30), "Privacy policy", Dim, popup.OnPrivacyButtonClicked);

        // Opened from the pause dialog's options, so beside the large banner as that dialog is.
        var (settings, panel) = Overlay(canvas, SettingsName, new Vector2(460, 220), "PRIVACY", GameplayHud.BesideBanner);
        Label(panel, "Question", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(420, 60), "Take back your consent to adverts and counting?", 18, Muted);
        var gdpr = controller.AddComponent(new GDPR_InitializeOnGameStart
        {
            GDRPSettingPopup = settings,
            GDPRPopup = card,
            IAccetptedButton = popup.IAccetptedButton,
            IAcceptedDone = popup.IAcceptedDoneButton,
            OkButton = popup.OkButton,
            AfterOkButton = popup.AfterOkButton,
        });
        Button(panel, "PrivacyYes", new Vector2(0.5f, 0f), new Vector2(-90, 44), new Vector2(150, 44), "Yes", new Color(0.6f, 0.2f, 0.18f), gdpr.OnGDRPSettingsYesClicked);
        Button(panel, "PrivacyNo", new Vector2(0.5f, 0f), new Vector2(90, 44), new Vector2(150, 44), "No", Olive, gdpr.OnGDRPSettingsNoClicked);

        if (canvas.Transform.Find("PauseDialog/" + OptionsScreen.DefaultName + "/" + OptionsScreen.DefaultName + "Panel") is { } pauseSettings)
        {
            Button(pauseSettings.GameObject, "PrivacyButton", new Vector2(1f, 0f), new Vector2(-70, 40), new Vector2(110, 36), "Privacy", Dim, gdpr.OnGDRPClicked);
        }

        return gdpr;
    }
}
