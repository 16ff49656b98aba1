using System.Globalization;
using System.Text;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Services;

/// <summary>
/// The consent dialog shown before any advert network starts: a heading, the policy text (fetched from
/// <see cref="privacyTextLink"/> when the network is there and the answer is plain text, built in otherwise), and
/// accept, decline and privacy-policy buttons. The answer is stored under "ConsentValue" (1 declined, 2 accepted)
/// and the ad mediation service is started with it. A stored acceptance closes the dialog at once on later loads;
/// a stored refusal asks again.
/// </summary>
public sealed class Consent : Component
{
    public const string HeadingText = "Consent Required!";

    public const string BuiltInPolicyText =
        "To make this game more fun to you we track how to play it. For example we track when you complete or Fail a specific level /tWe also want to show you some personalized Advertisements but we need yout consent for it. Please make a choice.";

    /// <summary>Words that mark a fetched text as a web page rather than the plain policy (case-sensitive substrings).</summary>
    public static readonly string[] WebPageMarkers = ["head", "div", "element", "script"];

    /// <summary>True until the dialog has been prepared once in this process.</summary>
    public static bool firstRunOnly = true;

    public string privacyLink = "";
    public string privacyTextLink = "";
    public GameObject? AcceptButton;
    public GameObject? DeclineButton;
    public GameObject? PrivacyPolicyButton;
    public string PolicyText = BuiltInPolicyText;
    public Text? mText;
    public Text? Heading;

    private static IAdMediationService? _subscribedService;

    /// <summary>Puts the process-wide state back to how a fresh process starts.</summary>
    public static void ResetShared()
    {
        firstRunOnly = true;
        if (_subscribedService is { } service)
        {
            service.InitializationSucceeded -= LoadRewardedVideo;
        }

        _subscribedService = null;
    }

    /// <summary>True when a fetched text may be shown: it contains none of the web-page markers.</summary>
    public static bool LooksLikePlainText(string text) =>
        !WebPageMarkers.Any(marker => text.Contains(marker, StringComparison.Ordinal));

    protected override void OnFirstFrame()
    {
        if (Heading is not null)
        {
            Heading.Value = HeadingText;
        }

        if (firstRunOnly || getConsentValue() == 1)
        {
            firstRunOnly = false;
            if (Host.Services.TryGet<INetworkReachability>(out var network) && network.Reachability != NetworkReachability.NotReachable)
            {
                StartSequence(GetTextFromWWW());
            }
            else
            {
                ShowPolicy();
                enableAllButtons();
            }
        }

        if (getConsentValue() == 2)
        {
            GameObject.SetActive(false);
            InitEveryThingAfterConsent(2);
        }
    }

    protected override void OnQuit()
    {
        firstRunOnly = true;
        AdsUtility.log("Consent Destroyed.");
    }

    public void ConsentAccepted() => Answer(2, "Consent Accepted.");

    public void ConsentDeclined() => Answer(1, "Consent Declined.");

    public void PrivacyPolicy() => FrontEndLinks.Open(Host, privacyLink);

    /// <summary>Fetches the policy text again; the buttons come back once it has ended.</summary>
    public void getTextFromWeb()
    {
        if (IsActiveAndEnabled)
        {
            StartSequence(GetTextFromWWW());
        }
    }

    public void enableAllButtons()
    {
        AcceptButton?.SetActive(true);
        DeclineButton?.SetActive(true);
        PrivacyPolicyButton?.SetActive(true);
    }

    private int getConsentValue()
    {
        // The level card's confirmation counts as an answer here too.
        var value = ConsentRecord.StoredValue(Host.Settings);
        AdsUtility.log("Consent Value is " + value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    private void setContentValue(int status)
    {
        Host.Settings.SetInt(SettingsKeys.ConsentValue, status);
        AdsUtility.log("Consent Set to Status.");
    }

    private void Answer(int value, string line)
    {
        setContentValue(value);
        GameObject.SetActive(false);
        InitEveryThingAfterConsent(value);
        AdsUtility.log(line);
    }

    private void InitEveryThingAfterConsent(int ConsentValue)
    {
        AdsUtility.log("InitEveryThingAfterConsent");
        var ads = Host.Services.TryGet<IAdMediationService>(out var found) ? found : null;
        if (ConsentValue == 2)
        {
            ads?.Initialize(true);
            AdsUtility.log("Status is True");
        }
        else if (ConsentValue == 1)
        {
            ads?.Initialize(false);
            AdsUtility.log("Status is False");
        }

        initializeThirdParties(ads);
        AdsUtility.log("Init with Value: " + ConsentValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Preloads the rewarded video once the service reports it has started. The handler holds nothing of this
    /// component, so it is safe after the dialog is gone; it is subscribed once per service, so repeated
    /// answers or loads do not stack up duplicate preloads.
    /// </summary>
    private static void initializeThirdParties(IAdMediationService? ads)
    {
        if (ads is null || ReferenceEquals(ads, _subscribedService))
        {
            return;
        }

        if (_subscribedService is { } previous)
        {
            previous.InitializationSucceeded -= LoadRewardedVideo;
        }

        _subscribedService = ads;
        ads.InitializationSucceeded += LoadRewardedVideo;
    }

    private static void LoadRewardedVideo() => _subscribedService?.LoadRewardedVideo(AdsUtility.RewardedPlacement);

    private IEnumerator<Wait> GetTextFromWWW()
    {
        WebTextRequest request;
        if (Host.Services.TryGet<IWebTextFetch>(out var fetch))
        {
            request = fetch.Fetch(privacyTextLink);
        }
        else
        {
            request = new WebTextRequest(privacyTextLink);
            request.Fail("no web fetch is available");
        }

        yield return Wait.Until(() => request.IsDone);
        if (request.Error is { } error)
        {
            AdsUtility.log("There was");
            Host.Log.Info($"Consent: the policy text at '{privacyTextLink}' was not fetched ({error}); the built-in text is shown.");
        }
        else if (request.Text is { } text && LooksLikePlainText(text))
        {
            PolicyText = PlainText(text);
        }

        ShowPolicy();
        enableAllButtons();
    }

    private void ShowPolicy()
    {
        if (mText is not null)
        {
            mText.Value = PolicyText;
        }
    }

    /// <summary>The text with line ends made uniform and other control characters dropped, so it shows as it reads.</summary>
    private static string PlainText(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n'))
        {
            if (c == '\n' || c == '\t' || !char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }
}
