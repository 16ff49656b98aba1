using System.Globalization;
using System.Net;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Services;

/// <summary>
/// The game's single gateway to advertising, with static operations and process-wide state only: the small
/// banner, interstitials by placement (every third request shows placement 0), the large banner beside a dialog,
/// the rewarded video, the log channel of the advert, consent and analytics code, and a few helpers (exit advert,
/// store page, feedback mail, advert delay). The outside services are reached through the host given to
/// <see cref="Attach"/>; a missing one is logged and the call returns.
/// </summary>
public static class AdsUtility
{
    /// <summary>Placement of the small banner, the exit advert and every third interstitial request.</summary>
    public const int BannerPlacement = 0;

    /// <summary>Placement of the rewarded video.</summary>
    public const int RewardedPlacement = 4;

    public const string LogPrefix = "TesselUtilities : ";

    public const string NoVideoToast = "No Video is Availble, Please Try Later.";

    private const string FullClassNameAtStart = "com.kvr.brelkvrutils.Utills";

    /// <summary>The large banner currently created, or none.</summary>
    public static IAdsBannerView? BigbannerView;

    /// <summary>The request last used to load the large banner, or none.</summary>
    public static AdRequest? bigBannerView_request;

    /// <summary>Interstitial requests counted since placement 0 was last put in their place.</summary>
    public static int CPCheck;

    /// <summary>The party told when a rewarded video completes, or none.</summary>
    public static RewardedVideoListenrer? RewardedcallbackObj;

    /// <summary>Class name of the native utility plugin.</summary>
    public static string fullClassName = FullClassNameAtStart;

    /// <summary>Time recorded by <see cref="setTime1ForAds"/>; nothing reads it.</summary>
    public static DateTime? Time1ForAds;

    private static GameHost? _host;
    private static AdvertisingSettings _settings = new();

    /// <summary>The host whose services the gateway uses, or none before <see cref="Attach"/>.</summary>
    public static GameHost? AttachedHost => _host;

    public static AdvertisingSettings Settings => _settings;

    /// <summary>Points the gateway at <paramref name="host"/>'s services and at these settings.</summary>
    public static void Attach(GameHost host, AdvertisingSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_host is { } previous)
        {
            previous.SceneUnloaded -= ForgetScene;
        }

        _host = host;
        host.SceneUnloaded += ForgetScene;
        _settings = settings ?? new AdvertisingSettings();
    }

    /// <summary>Puts every field back to its value at process start and detaches the host (tests run many "processes" in one).</summary>
    public static void Reset()
    {
        BigbannerView = null;
        bigBannerView_request = null;
        CPCheck = 0;
        RewardedcallbackObj = null;
        fullClassName = FullClassNameAtStart;
        Time1ForAds = null;
        if (_host is { } host)
        {
            host.SceneUnloaded -= ForgetScene;
        }

        _host = null;
        _settings = new AdvertisingSettings();
    }

    /// <summary>An interstitial of <paramref name="index"/>; the 3rd, 6th, 9th... request of the process shows placement 0 instead.</summary>
    public static void showAd(int index)
    {
        CPCheck++;
        var placement = index;
        string line;
        if (CPCheck == 3)
        {
            placement = BannerPlacement;
            CPCheck = 0;
            line = "Showing CP";
        }
        else
        {
            line = "Showing Normal Ad from Mediation.";
        }

        if (Service<IAdMediationService>() is { } ads)
        {
            ads.ShowInterstitial(placement);
            log(line);
        }
    }

    public static void showBanner()
    {
        if (Service<IAdMediationService>() is { } ads)
        {
            ads.ShowBanner(BannerPlacement);
            log("Call sent for Banner...");
        }
    }

    public static void hideBanner()
    {
        _host?.Log.Info("Hiding Banner in Utils.");
        Service<IAdMediationService>()?.HideBanner();
    }

    /// <summary>
    /// The large banner: a third of the screen width, about 45 percent of its height, centred vertically 15 units
    /// below the middle, a twentieth of the width from the chosen side (at the top-left corner for any other value).
    /// </summary>
    public static void showBigBanner(BigBannerPosition bigBannerPosition)
    {
        if (_host is not { } host)
        {
            return;
        }

        var (screenW, screenH) = ScreenInDp(host.Screen.Width, host.Screen.Height, host.Screen.Dpi);
        var (w, h, x, y) = BigBannerRect(screenW, screenH, bigBannerPosition);
        ShowLargeBanner(w, h, x, y);
        log(string.Create(CultureInfo.InvariantCulture, $"Call Sent to Show BigBanner with : screen {screenW} x {screenH}, banner {w} x {h}, position ({x}, {y})"));
    }

    /// <summary>The screen in density-independent pixels, truncated.</summary>
    internal static (int Width, int Height) ScreenInDp(int width, int height, float dpi)
    {
        var scale = ScreenDensity.PixelsPerDp(dpi);
        return ((int)(width / scale), (int)(height / scale));
    }

    internal static (int Width, int Height, int X, int Y) BigBannerRect(int screenW, int screenH, BigBannerPosition position)
    {
        var w = screenW / 3;
        var h = (int)(screenH / 2.2f);
        return position switch
        {
            BigBannerPosition.Right => (w, h, screenW - screenW / 20 - w, screenH / 2 - h / 2 + 15),
            BigBannerPosition.Left => (w, h, screenW / 20, screenH / 2 - h / 2 + 15),
            _ => (w, h, 0, 0),
        };
    }

    /// <summary>A rewarded-video listener on a scene that unloaded is gone: nothing pays it, nothing keeps it alive.</summary>
    private static void ForgetScene(Scene scene)
    {
        if (RewardedcallbackObj is Component { IsDestroyed: true } listener && listener.GameObject.Scene == scene)
        {
            RewardedcallbackObj = null;
        }
    }

    public static void hideBigBanner()
    {
        if (BigbannerView is not { } view)
        {
            return;
        }

        view.OnAdFailedToLoad -= HandleOnBigBannerAdFailedToLoad;
        view.Hide();
        view.Destroy();
        BigbannerView = null;
    }

    public static void HandleOnBigBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        _host?.Log.Info("HandleBannerFailedToReceiveAd event received with message: " + args?.Message);
    }

    /// <summary>
    /// Shows the rewarded video when one is ready, remembering <paramref name="callingScript"/> as the party to
    /// tell when it is a <see cref="RewardedVideoListenrer"/> (and forgetting the previous one when it is not);
    /// otherwise asks for one to load and shows the "no video" notice.
    /// </summary>
    public static void showRewardedVideo(Component? callingScript)
    {
        log("Rewarded Button Clicked... showRewardedVideo");
        if (Service<IAdMediationService>() is not { } ads)
        {
            return;
        }

        if (ads.IsRewardedVideoReady(RewardedPlacement))
        {
            if (callingScript is not null)
            {
                RewardedcallbackObj = callingScript as RewardedVideoListenrer;
            }

            ads.RewardedVideoCompleted -= internalRewardedComplete;
            ads.RewardedVideoCompleted += internalRewardedComplete;
            ads.ShowRewardedVideo(RewardedPlacement);
            return;
        }

        ads.LoadRewardedVideo(RewardedPlacement);
        log("Rewarded Button Clicked... NotRewardedVideoAvailable 4");
        CallPlugin("showToast", NoVideoToast);
    }

    /// <summary>
    /// A completed rewarded video: the stored listener is told once and then forgotten, so a later completion it
    /// did not ask for rewards nothing; a listener whose component was destroyed counts as none.
    /// </summary>
    public static void internalRewardedComplete()
    {
        log("Rewarded Video Complete User Shall be rewarded");
        var listener = RewardedcallbackObj;
        RewardedcallbackObj = null;
        if (listener is null || listener is Component { IsDestroyed: true })
        {
            log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
            return;
        }

        listener.RewardedVideoComplete();
        Service<IAdMediationService>()?.LoadRewardedVideo(RewardedPlacement);
    }

    /// <summary>Writes "TesselUtilities : " and <paramref name="msg"/> to the runtime's log.</summary>
    public static void log(string msg) => _host?.Log.Info(LogPrefix + msg);

    /// <summary>The native exit confirmation, then an interstitial of placement 0.</summary>
    public static void showExitAd()
    {
        CallPlugin("showExitDialog");
        showAd(BannerPlacement);
    }

    /// <summary>Opens the game's app-details page on the store site of the settings.</summary>
    public static void openRateApp()
    {
        var site = _settings.StoreSiteAddress.TrimEnd('/');
        if (site.Length == 0)
        {
            log("No store-site address is configured; the store page is not opened.");
            return;
        }

        OpenUrl(site + _settings.StoreDetailsPath + "?" + _settings.StoreQueryKey + "=" + Uri.EscapeDataString(_settings.ApplicationId));
    }

    /// <summary>Opens a mail to <paramref name="supportEmail"/> with the game's subject and a prompt as its body.</summary>
    public static void sendFeedbackEmail(string supportEmail)
    {
        if (string.IsNullOrWhiteSpace(supportEmail))
        {
            log("No support address given; the feedback mail is not opened.");
            return;
        }

        var subject = MyEscapeURL("Issues With: " + _settings.ProductName + " Platform: " + PlatformName());
        var body = MyEscapeURL("Please Type Your Feedback Below");
        OpenUrl("mailto:" + supportEmail + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>Form-data escaping (UTF-8 percent-encoding) with spaces as "%20" instead of "+".</summary>
    public static string MyEscapeURL(string url) => (WebUtility.UrlEncode(url ?? "") ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Always true: no minimum time between adverts is enforced.</summary>
    public static bool isDealayCompleteForAds() => true;

    public static void setTime1ForAds()
    {
        if (_host is { } host)
        {
            Time1ForAds = host.WallClock.Now.UtcDateTime;
        }
    }

    /// <summary>Creates, places and loads the large banner, destroying the previous one first.</summary>
    private static void ShowLargeBanner(int width, int height, int posX, int posY)
    {
        hideBigBanner();
        if (Service<IMobileAdsSdk>() is not { } sdk || Service<IAdMediationService>() is not { } ads)
        {
            return;
        }

        var view = sdk.CreateBannerView(ads.BannerAdUnitId, width, height, posX, posY);
        BigbannerView = view;
        view.OnAdFailedToLoad += HandleOnBigBannerAdFailedToLoad;
        var request = new AdRequest();
        if (ConsentRecord.IsDeclined(_host!.Settings))
        {
            request.AddExtra("npa", "1");
        }

        bigBannerView_request = request;
        view.LoadAd(request);
    }

    private static void CallPlugin(string method, params string[] arguments) =>
        Service<INativeUtilityPlugin>()?.CallStatic(fullClassName, method, arguments);

    private static void OpenUrl(string url)
    {
        if (Service<IUrlOpener>() is { } opener)
        {
            opener.OpenUrl(url);
        }
    }

    private static string PlatformName() =>
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "macOS" :
        OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <summary>The registered service, or none (logged) when the host has none of that kind.</summary>
    private static T? Service<T>() where T : class
    {
        if (_host is not { } host)
        {
            return null;
        }

        if (host.Services.TryGet<T>(out var service))
        {
            return service;
        }

        log($"No {typeof(T).Name} is registered; the call does nothing.");
        return null;
    }
}
