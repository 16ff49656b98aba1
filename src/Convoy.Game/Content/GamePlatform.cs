/*
 * Sets up the host for a desktop run in one call: options, media and pictures first, then the
 * services registered by interface, and last the advertising, whose settings take in any game
 * addresses already on the host.
 */
using Convoy.Game.Content.Textures;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content;

/// <summary>Installs every desktop stand-in for the outside services the game calls.</summary>
public static class GamePlatform
{
    public static void InstallAll(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameOptions.Install(host);
        MediaSetup.Install(host);
        PictureCache.Use(host);
        host.Services.Register<IDeviceFacts>(new DesktopDeviceFacts());
        host.Services.Register<INetworkReachability>(new DesktopNetworkReachability());
        host.Services.Register<IWebTextFetch>(new HttpWebTextFetch());
        // Null when there is no database path; a bare file name gives an empty string instead.
        var dataFolder = host.Settings.DatabasePath is { } db ? Path.GetDirectoryName(db) : null;
        host.Services.Register<ILocalNotifications>(new StoredLocalNotifications(host, dataFolder));
        var addresses = host.Services.TryGet<GameAddresses>(out var found) ? found : GameAddresses.Empty;
        var settings = new AdvertisingSettings();
        AdvertisingSetup.Install(host, settings with
        {
            StoreSiteAddress = addresses.StoreHost.Length > 0 ? "https://" + addresses.StoreHost : "",
            ApplicationId = addresses.ApplicationId.Length > 0 ? addresses.ApplicationId : settings.ApplicationId,
        });
    }
}
