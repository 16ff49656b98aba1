using System.Globalization;
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// The desktop mediation service: shows the game's own house adverts, no network. A banner strip along the bottom,
/// a full-screen interstitial with a close button (Enter, Space, Escape and the pad's South, East and Back close it too),
/// and a rewarded video: a full-screen panel counting down in real seconds that then reports completion. A full-screen
/// advert is modal: while it is up, nothing under it takes the pointer, a key or a pad button. A rewarded video is ready <see cref="RewardedReadySeconds"/> of real time
/// after the service is made and again after each one shown. Overlays live in the running scene; a scene change
/// removes them (a video cut short that way reports nothing). Everything shown is kept in <see cref="Shown"/>.
/// </summary>
public sealed class HouseAdService : IAdMediationService
{
    public const string BannerName = "HouseBanner";
    public const string InterstitialName = "HouseInterstitial";
    public const string InterstitialCloseName = "HouseInterstitialClose";
    public const string RewardedName = "HouseRewardedVideo";
    public const string RewardedCountdownName = "HouseRewardedCountdown";

    /// <summary>Height of the banner strip, density-independent pixels.</summary>
    public const float BannerHeightDp = 50f;

    private readonly GameHost _host;
    private readonly List<ShownAdvert> _shown = [];
    private double _readyAt;
    private GameObject? _banner;
    private GameObject? _interstitial;
    private GameObject? _rewarded;

    public HouseAdService(GameHost host, string bannerAdUnitId, double rewardedReadySeconds, double rewardedVideoSeconds)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        BannerAdUnitId = bannerAdUnitId ?? "";
        RewardedReadySeconds = double.IsFinite(rewardedReadySeconds) ? Math.Max(0, rewardedReadySeconds) : 0;
        RewardedVideoSeconds = double.IsFinite(rewardedVideoSeconds) ? Math.Max(0, rewardedVideoSeconds) : 0;
        _readyAt = host.Time.RealTime + RewardedReadySeconds;
        host.SceneUnloaded += Forget;
    }

    public event Action? InitializationSucceeded;

    public event Action? RewardedVideoCompleted;

    public bool IsInitialized { get; private set; }

    /// <summary>The consent flag the service was last started with.</summary>
    public bool UserConsent { get; private set; }

    public string BannerAdUnitId { get; }

    public double RewardedReadySeconds { get; }

    public double RewardedVideoSeconds { get; }

    public IReadOnlyList<ShownAdvert> Shown => _shown;

    /// <summary>How many times a rewarded video was asked to load.</summary>
    public int RewardedLoadRequests { get; private set; }

    public bool IsBannerShown => HouseAdWidgets.IsShown(_banner);

    public bool IsInterstitialShown => HouseAdWidgets.IsShown(_interstitial);

    public bool IsRewardedVideoPlaying => HouseAdWidgets.IsShown(_rewarded);

    /// <summary>Starts the service; the success event follows on the next frame.</summary>
    public void Initialize(bool userConsent)
    {
        IsInitialized = true;
        UserConsent = userConsent;
        _host.Log.Info($"House adverts started (user consent {(userConsent ? "given" : "refused")}).");
        StandInTimer.Run(HouseAdWidgets.Canvas(_host), RaiseInitialized());
    }

    public void ShowInterstitial(int placement)
    {
        Close(ref _interstitial);
        var panel = HouseAdWidgets.FullScreen(_host, InterstitialName);
        HouseAdWidgets.Panel(panel, HouseAdWidgets.Backdrop);
        var card = HouseAdWidgets.Widget(panel, "HouseInterstitialCard", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(520, 300));
        HouseAdWidgets.Panel(card, HouseAdWidgets.Olive, 16f);
        HouseAdWidgets.Label(card, "HouseInterstitialText", "CONVOY\nNew missions every week. Drive, sail and fly the army's cargo home.", 26f, HouseAdWidgets.Ink);
        var close = HouseAdWidgets.Button(panel, InterstitialCloseName, "Close", new Vector2(0, -200), new Vector2(160, 48), () => Close(ref _interstitial));
        panel.GetComponent<Canvas>()!.DismissButton = close;
        _interstitial = panel;
        Record(HouseAdKind.Interstitial, placement);
    }

    public void ShowBanner(int placement)
    {
        Close(ref _banner);
        var canvas = HouseAdWidgets.Canvas(_host);
        var height = BannerHeightDp * ScreenDensity.PixelsPerDp(_host.Screen.Dpi);
        var strip = HouseAdWidgets.Widget(canvas, BannerName, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));
        HouseAdWidgets.Panel(strip, HouseAdWidgets.Olive);
        HouseAdWidgets.Label(strip, "HouseBannerText", "CONVOY  -  more missions, more trucks", Math.Max(12f, height * 0.45f), HouseAdWidgets.Sand);
        _banner = strip;
        Record(HouseAdKind.Banner, placement);
    }

    public void HideBanner() => Close(ref _banner);

    public bool IsRewardedVideoReady(int placement) => !IsRewardedVideoPlaying && _host.Time.RealTime >= _readyAt;

    public void ShowRewardedVideo(int placement)
    {
        if (!IsRewardedVideoReady(placement))
        {
            _host.Log.Info("House adverts: no rewarded video is ready; nothing is shown.");
            return;
        }

        // Modal without a way out: the reward comes only at the end of the countdown.
        var panel = HouseAdWidgets.FullScreen(_host, RewardedName);
        HouseAdWidgets.Panel(panel, HouseAdWidgets.Backdrop);
        HouseAdWidgets.Label(panel, "HouseRewardedTitle", "CONVOY\nThe army needs drivers.", 34f, HouseAdWidgets.Ink);
        var countdown = HouseAdWidgets.Widget(panel, RewardedCountdownName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 40));
        var text = countdown.AddComponent(new Text { FontSize = 24f, Color = HouseAdWidgets.Sand });
        _rewarded = panel;
        Record(HouseAdKind.RewardedVideo, placement);
        StandInTimer.Run(panel, PlayRewarded(text));
    }

    /// <summary>The stand-in keeps a video in stock on its own timer, so a load request is only counted.</summary>
    public void LoadRewardedVideo(int placement) => RewardedLoadRequests++;

    private IEnumerator<Wait> RaiseInitialized()
    {
        yield return Wait.NextFrame;
        InitializationSucceeded?.Invoke();
    }

    private IEnumerator<Wait> PlayRewarded(Text countdown)
    {
        var end = _host.Time.RealTime + RewardedVideoSeconds;
        while (_host.Time.RealTime < end)
        {
            var left = (int)Math.Ceiling(end - _host.Time.RealTime);
            countdown.Value = string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s");
            yield return Wait.NextFrame;
        }

        Close(ref _rewarded);
        _readyAt = _host.Time.RealTime + RewardedReadySeconds;
        RewardedVideoCompleted?.Invoke();
    }

    private void Record(HouseAdKind kind, int placement)
    {
        _shown.Add(new ShownAdvert(kind, placement));
        _host.Log.Info($"House adverts: {kind} of placement {placement.ToString(CultureInfo.InvariantCulture)} shown.");
    }

    /// <summary>An advert left on a scene that unloaded went with it; holding it would keep that scene alive.</summary>
    private void Forget(Runtime.Scenes.Scene scene)
    {
        if (_banner?.Scene == scene)
        {
            _banner = null;
        }

        if (_interstitial?.Scene == scene)
        {
            _interstitial = null;
        }

        if (_rewarded?.Scene == scene)
        {
            _rewarded = null;
        }
    }

    private static void Close(ref GameObject? overlay)
    {
        HouseAdWidgets.Remove(overlay);
        overlay = null;
    }
}
