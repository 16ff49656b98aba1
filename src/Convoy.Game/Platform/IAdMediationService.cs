namespace Convoy.Game.Platform;

/// <summary>
/// The advertising mediation service: banners, interstitials and rewarded videos by numbered placement, started
/// once with the player's consent. Its events are raised on the main thread and are process-wide: handlers stay
/// subscribed across scene changes until they unsubscribe.
/// </summary>
public interface IAdMediationService
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>The ad-unit identifier of the large banner, from the service's ad-network configuration.</summary>
    string BannerAdUnitId { get; }

    /// <summary>Raised (on a later frame) once the service has started.</summary>
    event Action? InitializationSucceeded;

    /// <summary>Raised each time a rewarded video has been watched to the end.</summary>
    event Action? RewardedVideoCompleted;

    void Initialize(bool userConsent);

    void ShowInterstitial(int placement);

    void ShowBanner(int placement);

    void HideBanner();

    bool IsRewardedVideoReady(int placement);

    void ShowRewardedVideo(int placement);

    void LoadRewardedVideo(int placement);
}
