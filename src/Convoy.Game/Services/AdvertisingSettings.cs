namespace Convoy.Game.Services;

/// <summary>
/// The settings of the advert layer: where the store page and the feedback mail point, and the stand-in
/// services' configuration. None of these is a secret. An empty store-site address makes the store link only
/// log that it is not configured.
/// </summary>
public sealed record AdvertisingSettings
{
    /// <summary>Scheme and host of the store site, for example "https://store.example.org"; the app-details path is added to it.</summary>
    public string StoreSiteAddress { get; init; } = "";

    /// <summary>Path of the store's app-details page.</summary>
    public string StoreDetailsPath { get; init; } = "/store/apps/details";

    /// <summary>Query key that carries the application identifier on the app-details page.</summary>
    public string StoreQueryKey { get; init; } = "id";

    /// <summary>The game's application identifier on the store.</summary>
    public string ApplicationId { get; init; } = "org.convoy.game";

    /// <summary>The product name written into the feedback mail's subject.</summary>
    public string ProductName { get; init; } = "Convoy";

    /// <summary>The ad-unit identifier of the large banner in the mediation service's configuration.</summary>
    public string BannerAdUnitId { get; init; } = "convoy-house-large-banner";

    /// <summary>Real seconds after the service starts, and after each video shown, until a rewarded video is ready.</summary>
    public double RewardedReadySeconds { get; init; } = 3.0;

    /// <summary>Real seconds a house rewarded video runs before it reports completion.</summary>
    public double RewardedVideoSeconds { get; init; } = 5.0;
}
