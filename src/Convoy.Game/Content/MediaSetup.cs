using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content;

/// <summary>
/// Registers the desktop stand-ins for full-screen video and for opening web and mail addresses, and the
/// addresses file they link to, in the host's services.
/// </summary>
public static class MediaSetup
{
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var starter = new SystemProcessStarter();
        host.Services.Register(GameAddresses.LoadDefault(host.Log));
        host.Services.Register<IVideoPlayer>(new DesktopVideoPlayer(
            host, DesktopVideoPlayer.DefaultFolder, new FfmpegVideoDecoder(starter, ExecutableSearch.OnPath("ffmpeg"))));
        host.Services.Register<IUrlOpener>(new DesktopUrlOpener(host, starter, DesktopUrlOpener.CurrentOs));
    }
}
