using Convoy.Game.Platform;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Services;

/// <summary>How the information screens reach the addresses file and the address opener through the host.</summary>
internal static class FrontEndLinks
{
    public static GameAddresses Addresses(GameHost host) =>
        host.Services.TryGet<GameAddresses>(out var addresses) ? addresses : GameAddresses.Empty;

    public static void Open(GameHost host, string address)
    {
        if (host.Services.TryGet<IUrlOpener>(out var opener))
        {
            opener.OpenUrl(address);
        }
        else
        {
            host.Log.Warning($"No address opener is registered; '{address}' is not opened.");
        }
    }
}
