using Convoy.Game.Content;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Services;

/// <summary>
/// A headless host with the advert layer installed, as at process start: the gateway's statics reset, the
/// stand-ins registered. Tests that use it belong to the "statics" collection.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public AdsHost(AdvertisingSettings? settings = null, int width = 1280, int height = 720, float dpi = 160f)
    {
        AdsUtility.Reset();
        GameConstants.Reset();
        H = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        H.Host.Screen.Dpi = dpi;
        H.Host.Scenes.Register("First", _ => { });
        H.Host.Scenes.Register("Second", _ => { });
        H.Host.Scenes.LoadImmediately("First");
        AdvertisingSetup.Install(H.Host, settings);
    }

    public HeadlessHost H { get; }

    public HouseAdService Ads => H.Host.Services.Get<IAdMediationService>() as HouseAdService ?? throw new InvalidOperationException();

    public HouseMobileAds Sdk => H.Host.Services.Get<IMobileAdsSdk>() as HouseMobileAds ?? throw new InvalidOperationException();

    public DesktopNativePlugin Plugin => H.Host.Services.Get<INativeUtilityPlugin>() as DesktopNativePlugin ?? throw new InvalidOperationException();

    /// <summary>Every log line, in order.</summary>
    public IEnumerable<string> Lines => H.LogSink.Lines.Select(l => l.Message);

    /// <summary>Lines written through the gateway's log, without its prefix.</summary>
    public IEnumerable<string> Prefixed => Lines.Where(l => l.StartsWith(AdsUtility.LogPrefix, StringComparison.Ordinal)).Select(l => l[AdsUtility.LogPrefix.Length..]);

    public GameObject Object(string name) => H.Host.Find(name) ?? throw new InvalidOperationException($"'{name}' is not shown.");

    public void Dispose()
    {
        H.Dispose();
        AdsUtility.Reset();
    }
}
