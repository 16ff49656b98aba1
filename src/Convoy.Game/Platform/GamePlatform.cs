/*
 * Registers the platform services on one host, then installs advertising with settings completed
 * from the game's addresses.
 */
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform;

/// <summary>Installs every desktop stand-in for the outside services the game calls.</summary>
public static class GamePlatform
{
    public static void InstallAll(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        MediaSetup.Install(host);
        host.Services.Register<IDeviceFacts>(new StandIns.DesktopDeviceFacts());
        host.Services.Register<INetworkReachability>(new StandIns.DesktopNetworkReachability());
        host.Services.Register<IWebTextFetch>(new StandIns.HttpWebTextFetch());
        // A database path of "saves/game.db" gives the folder "saves"; without a path the
        // notifications receive null.
        var dataFolder = host.Settings.DatabasePath is { } db ? Path.GetDirectoryName(db) : null;
        host.Services.Register<ILocalNotifications>(new StandIns.StoredLocalNotifications(host, dataFolder));
        // Looked up once, here: addresses registered after this call do not reach the advertising
        // settings.
        var addresses = host.Services.TryGet<GameAddresses>(out var found) ? found : GameAddresses.Empty;
        var settings = new AdvertisingSettings();
        AdvertisingSetup.Install(host, settings with
        {
            StoreSiteAddress = addresses.StoreHost.Length > 0 ? "https://" + addresses.StoreHost : "",
            ApplicationId = addresses.ApplicationId.Length > 0 ? addresses.ApplicationId : settings.ApplicationId,
        });
    }
}
