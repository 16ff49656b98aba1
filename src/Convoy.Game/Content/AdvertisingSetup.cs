using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content;

/// <summary>
/// Wires the advert and analytics layer into a host: the desktop stand-ins of the mediation service, the mobile
/// ads kit, the native utility plugin and the analytics service are registered in <see cref="GameHost.Services"/>,
/// and <see cref="AdsUtility"/> (which <see cref="CustomAnalytics"/> shares) is pointed at the host. Analytics
/// events go to the folder of the host's settings store, or nowhere when the store lives in memory.
/// </summary>
public static class AdvertisingSetup
{
    public static void Install(GameHost host) => Install(host, null);

    public static void Install(GameHost host, AdvertisingSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        settings ??= new AdvertisingSettings();
        var dataFolder = host.Settings.DatabasePath is { } db ? Path.GetDirectoryName(db) : null;
        host.Services.Register<IAdMediationService>(new HouseAdService(host, settings.BannerAdUnitId, settings.RewardedReadySeconds, settings.RewardedVideoSeconds));
        host.Services.Register<IMobileAdsSdk>(new HouseMobileAds(host));
        host.Services.Register<INativeUtilityPlugin>(new DesktopNativePlugin(host, AdsUtility.fullClassName));
        host.Services.Register<IAnalyticsService>(new JsonLinesAnalytics(host, dataFolder));
        AdsUtility.Attach(host, settings);
    }
}
