using System.Numerics;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.MainMenu;

/// <summary>
/// The consent dialog over the main menu: a dimmed layer that takes every press, the heading, the policy text
/// and the accept, decline and privacy-policy buttons (hidden until the text is in place).
/// </summary>
public static class ConsentDialog
{
    public const string Name = "ConsentDialog";

    public static Consent Build(GameObject canvas, GameAddresses addresses)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(addresses);
        var (layer, panel) = Overlay(canvas, Name, new Vector2(680, 440), "");
        layer.SetActive(false);
        var heading = panel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        var text = Label(panel, "PolicyText", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(600, 230), "", 19, Muted, TextAlignment.UpperLeft);
        var consent = layer.AddComponent(new Consent
        {
            privacyLink = addresses.PrivacyPolicy,
            privacyTextLink = addresses.ConsentTextAddress,
            mText = text,
            Heading = heading,
        });

        var bottom = new Vector2(0.5f, 0f);
        consent.DeclineButton = Button(panel, "DeclineButton", bottom, new Vector2(-205, 46), new Vector2(190, 50), "Decline", new Color(0.32f, 0.2f, 0.18f), consent.ConsentDeclined).GameObject;
        consent.PrivacyPolicyButton = Button(panel, "PrivacyPolicyButton", bottom, new Vector2(0, 46), new Vector2(190, 50), "Privacy Policy", new Color(0.2f, 0.24f, 0.3f), consent.PrivacyPolicy).GameObject;
        consent.AcceptButton = Button(panel, "AcceptButton", bottom, new Vector2(205, 46), new Vector2(190, 50), "Accept", Olive, consent.ConsentAccepted).GameObject;
        foreach (var button in new[] { consent.AcceptButton, consent.DeclineButton, consent.PrivacyPolicyButton })
        {
            button.SetActive(false);
        }

        // The focus starts on the policy, not on either answer: a stray Enter neither accepts nor declines.
        Focus(layer, consent.PrivacyPolicyButton.GetComponent<Button>(), back: null, primaryKey: null);
        layer.SetActive(true);
        return consent;
    }
}
