/*
 * Checks that the start-up splash always leads on to the menu scene, whether its video plays to
 * the end, is cut short, cannot be decoded or is missing. Start registers two small scenes and a
 * desktop video player around the given decoder, then loads the splash; each test steps the host
 * and looks at the active scene. Fake decoders and a fake process starter stand in for real
 * decoding, so no external program runs. The last test covers the Movie component with a player
 * that only records its requests.
 */
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.Platform;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.FrontEnd;

public class SplashVideoTests
{
    private static void RegisterScenes(HeadlessHost h)
    {
        // The menu scene is left empty, because the tests only ask which scene is active.
        h.Host.Scenes.Register("Startup", scene => scene.CreateObject("Splash").AddComponent<SplashVideo>());
        h.Host.Scenes.Register("Main_Menu", _ => { });
    }

    private static string VideoFolder(HeadlessHost h, bool withFile)
    {
        var folder = Path.Combine(h.DataDirectory, "Video");
        Directory.CreateDirectory(folder);
        if (withFile)
        {
            // The file only has to exist: the tests that write it use a fake decoder or have none,
            // so its bytes are not decoded.
            File.WriteAllBytes(Path.Combine(folder, SplashVideo.VideoFile), [0, 0, 0, 0x18]);
        }

        return folder;
    }

    private static void Start(HeadlessHost h, IVideoDecoder decoder, bool withFile)
    {
        RegisterScenes(h);
        // The player is registered before the scene loads, so the splash can find it whenever it
        // looks.
        h.Host.Services.Register<IVideoPlayer>(new DesktopVideoPlayer(h.Host, VideoFolder(h, withFile), decoder));
        h.Host.Scenes.LoadImmediately("Startup");
    }

    [Theory]
    [InlineData("no file", false, "/usr/bin/ffmpeg", "is not in")]
    [InlineData("no decoder", true, null, "no video decoder")]
    public void Without_a_playable_video_the_next_scene_loads_at_once(string why, bool withFile, string? ffmpeg, string logged)
    {
        using var h = FrontEndScene.Host();
        var starter = new FakeProcessStarter();
        Start(h, new FfmpegVideoDecoder(starter, ffmpeg), withFile);

        // A single frame has to be enough, which is what loading at once means here.
        h.Step();

        Assert.True(h.Host.Scenes.ActiveName == "Main_Menu", why);
        // The "no file" row does have a decoder path, so the missing file alone must keep a
        // process from being started.
        Assert.Empty(starter.Started);
        var lines = h.LogSink.Lines.Where(l => l.Message.Contains(SplashVideo.VideoFile, StringComparison.Ordinal)).ToList();
        // The reason is logged once, in a line that names the video file.
        Assert.Single(lines);
        Assert.Contains(logged, lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_video_player_the_next_scene_loads_at_once()
    {
        using var h = FrontEndScene.Host();
        RegisterScenes(h);
        h.Host.Scenes.LoadImmediately("Startup");

        h.Step();

        Assert.Equal("Main_Menu", h.Host.Scenes.ActiveName);
    }

    [Fact]
    public void A_decoder_that_gives_no_frame_ends_the_video_and_the_start_up_goes_on()
    {
        using var h = FrontEndScene.Host();
        Start(h, new FakeVideoDecoder(frames: 0), withFile: true);

        // The file exists, so the failure only appears once decoding is tried, and that may take
        // more than one frame.
        Assert.True(FrontEndScene.StepUntil(h, () => h.Host.Scenes.ActiveName == "Main_Menu"));
        Assert.Contains(h.LogSink.Lines, l => l.Message.Contains("could not be decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_video_shows_its_frames_full_screen_and_loads_the_next_scene_when_it_ends()
    {
        using var h = FrontEndScene.Host();
        var decoder = new FakeVideoDecoder(frames: 5, framesPerSecond: 10);
        Start(h, decoder, withFile: true);
        h.Step();

        // The component is taken while the splash is up, because its frame count is read after the
        // scene has been left.
        var screen = h.Host.FindComponent<VideoScreen>();
        Assert.NotNull(screen);
        Assert.Equal("Startup", h.Host.Scenes.ActiveName);

        // Five frames at 10 a second: the last is due 0.4 s in, so the splash cannot end before that.
        h.RunFor(0.3);
        Assert.Equal("Startup", h.Host.Scenes.ActiveName);

        Assert.True(FrontEndScene.StepUntil(h, () => h.Host.Scenes.ActiveName == "Main_Menu"));
        // The frames are due at 0, 0.1, 0.2, 0.3 and 0.4 s; the small tolerance allows for
        // rounding in the summed frame times.
        Assert.True(h.Host.Time.RealTime >= 0.4 - 1e-6, $"ended after {h.Host.Time.RealTime} s");
        Assert.Equal(5, screen.FramesShown);
        Assert.Equal(5, screen.Picture!.Pixels[0]);
        Assert.True(decoder.Stopped);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    public void A_click_or_a_key_cuts_the_video_short_and_the_next_scene_loads_at_once(string how)
    {
        using var h = FrontEndScene.Host();
        var decoder = new FakeVideoDecoder(frames: null, framesPerSecond: 24);
        Start(h, decoder, withFile: true);
        // After 2 s at 24 frames a second, about 48 frames, the video is still running, so only
        // the input below can be what ends it.
        h.RunFor(2.0);
        Assert.Equal("Startup", h.Host.Scenes.ActiveName);

        if (how == "click")
        {
            h.PointerDown(480, 320);
        }
        else
        {
            h.KeyDown(Key.Space);
        }

        // The input takes effect in the next frame, and that one frame must also change the scene.
        h.Step();

        Assert.Equal("Main_Menu", h.Host.Scenes.ActiveName);
        Assert.True(decoder.Stopped);
        // Stopping the decoder early must not be reported as a broken video.
        Assert.DoesNotContain(h.LogSink.Lines, l => l.Message.Contains("could not be decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_movie_asks_for_the_submarine_video_and_nothing_follows_it()
    {
        using var h = FrontEndScene.Host();
        var player = new RecordingVideoPlayer();
        h.Host.Services.Register<IVideoPlayer>(player);
        FrontEndScene.Open(h, "Level1", scene => scene.CreateObject("Movie").AddComponent<Movie>());

        h.Step(3);

        var (file, onEnded) = Assert.Single(player.Played);
        Assert.Equal("Submarine.mp4", file);
        // With no callback at the end, the movie cannot lead to another scene, so the level stays
        // active.
        Assert.Null(onEnded);
        Assert.Equal("Level1", h.Host.Scenes.ActiveName);
    }
}
