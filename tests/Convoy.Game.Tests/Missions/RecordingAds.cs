/*
 * Takes the place of the advert services in tests: requests to show or hide adverts become lines
 * of text in one list, and no advert runs. The banner view it creates writes to the same list, so
 * the order of calls across both objects is kept.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Missions;

/// <summary>The advert services, recording each request as "interstitial 2", "banner hide" or "big banner".</summary>
internal sealed class RecordingAds : IAdMediationService, IMobileAdsSdk
{
    public List<string> Calls { get; } = [];

    public bool IsInitialized => true;

    public string BannerAdUnitId => "test-unit";

    /// <summary>
    /// Handlers are dropped, here and in the event below, so code waiting for either event is not
    /// called back.
    /// </summary>
    public event Action? InitializationSucceeded
    {
        add { }
        remove { }
    }

    public event Action? RewardedVideoCompleted
    {
        add { }
        remove { }
    }

    /// <summary>
    /// The filter runs each time the result is enumerated, so a result held by a test also shows
    /// later calls.
    /// </summary>
    public IEnumerable<string> Interstitials => Calls.Where(c => c.StartsWith("interstitial", StringComparison.Ordinal));

    public void Initialize(bool userConsent)
    {
    }

    public void ShowInterstitial(int placement) => Calls.Add($"interstitial {placement}");

    public void ShowBanner(int placement) => Calls.Add($"banner {placement}");

    public void HideBanner() => Calls.Add("banner hide");

    public bool IsRewardedVideoReady(int placement) => false;

    public void ShowRewardedVideo(int placement) => Calls.Add($"rewarded {placement}");

    public void LoadRewardedVideo(int placement)
    {
    }

    public IAdsBannerView CreateBannerView(string adUnitId, int width, int height, int x, int y)
    {
        Calls.Add("big banner");
        return new RecordingBanner(Calls);
    }
}
