/*
 * Checks that MediaSetup.Install leaves a desktop video player on its default folder, an address
 * opener and the game's addresses in the host's services, where other code looks them up by type.
 */
using Convoy.Game.Content;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.FrontEnd;

namespace Convoy.Game.Tests.Platform;

public class MediaSetupTests
{
    [Fact]
    public void Install_registers_the_desktop_video_player_the_opener_and_the_addresses()
    {
        using var h = FrontEndScene.Host();

        MediaSetup.Install(h.Host);

        var player = Assert.IsType<DesktopVideoPlayer>(h.Host.Services.Get<IVideoPlayer>());
        Assert.Equal(DesktopVideoPlayer.DefaultFolder, player.VideoFolder);
        Assert.IsType<DesktopUrlOpener>(h.Host.Services.Get<IUrlOpener>());
        Assert.NotNull(h.Host.Services.Get<GameAddresses>());
    }
}
