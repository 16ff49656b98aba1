/*
 * Tests desktop video playback from the file name down to the decoder process. DesktopVideoPlayer
 * checks the name, asks a decoder to open the file, and shows the frames on a VideoScreen until
 * the video ends or is clicked, then runs the caller's callback. Some tests use fakes; two start a
 * real shell script in place of ffmpeg to exercise the pipe and the stopping of the process. The
 * search for the ffmpeg program is covered as well.
 */
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.FrontEnd;

namespace Convoy.Game.Tests.Platform;

public class VideoStandInTests
{
    [Fact]
    public void The_decoder_is_started_directly_with_the_path_as_one_argument()
    {
        var starter = new FakeProcessStarter();
        var decoder = new FfmpegVideoDecoder(starter, "/opt/ffmpeg/bin/ffmpeg");
        // The path holds spaces, a semicolon and a $( ) sequence, which a shell would split or
        // run.
        var path = Path.Combine(Path.GetTempPath(), "a folder; rm -rf ~", "KVR $(id).mp4");

        var video = decoder.Open(path, out var reason);

        Assert.Null(video);
        Assert.Contains("did not start", reason, StringComparison.Ordinal);
        var info = Assert.Single(starter.Started);
        Assert.Equal("/opt/ffmpeg/bin/ffmpeg", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.True(info.RedirectStandardOutput);
        // Arguments stays empty because the values go through ArgumentList, which hands each entry
        // over as one argument without any quoting by the caller.
        Assert.Equal("", info.Arguments);
        var input = info.ArgumentList.IndexOf("-i");
        Assert.Equal(path, info.ArgumentList[input + 1]);
        // The output options come last: raw RGBA frames written to standard output, which is why
        // that stream is redirected.
        Assert.Equal(["-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"], info.ArgumentList.Skip(info.ArgumentList.Count - 5));
    }

    /// <summary>A player whose decoder program is a shell script standing in for ffmpeg, with "KVR.mp4" in its folder.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static DesktopVideoPlayer PlayerWithDecoderScript(Convoy.Runtime.Hosting.HeadlessHost h, string body)
    {
        var bin = Directory.CreateDirectory(Path.Combine(h.DataDirectory, "bin")).FullName;
        var fake = Path.Combine(bin, "ffmpeg");
        File.WriteAllText(fake, $"#!/bin/sh\n{body}\n");
        // Without the execute bit the system would refuse to start the script.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var folder = Directory.CreateDirectory(Path.Combine(h.DataDirectory, "Video")).FullName;
        // One byte is enough, since the script ignores its input; the player just needs a file by
        // that name.
        File.WriteAllBytes(Path.Combine(folder, "KVR.mp4"), [1]);
        return new DesktopVideoPlayer(h.Host, folder, new FfmpegVideoDecoder(new SystemProcessStarter(), fake));
    }

    [Fact]
    public void Frames_from_a_real_decoder_process_arrive_through_its_pipe()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the stand-in decoder below is a POSIX shell script
        }

        using var h = FrontEndScene.Host();
        // RGBA takes four bytes a pixel, and raw video has no header, so frame borders follow from
        // this size alone. Three times as many zero bytes make exactly three frames.
        var frameBytes = FfmpegVideoDecoder.FrameWidth * FfmpegVideoDecoder.FrameHeight * 4;
        var player = PlayerWithDecoderScript(h, $"head -c {frameBytes * 3} /dev/zero");
        var ended = 0;

        player.Play("KVR.mp4", () => ended++);
        // The screen is fetched before any step, so Play must create it at once; the reference is
        // kept to read the frame count after the video has ended.
        var screen = h.Host.FindComponent<VideoScreen>();

        Assert.NotNull(screen);
        Assert.True(FrontEndScene.StepUntil(h, () => ended > 0));
        Assert.Equal(3, screen.FramesShown);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_click_stops_a_real_decoder_process_that_would_never_end()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the stand-in decoder below is a POSIX shell script
        }

        using var h = FrontEndScene.Host();
        var pidFile = Path.Combine(h.DataDirectory, "pid");
        // The shell writes its own process id, then exec replaces it with cat under the same id.
        // Without exec, the id in the file would belong to the shell and not to the program
        // filling the pipe.
        var player = PlayerWithDecoderScript(h, $"echo $$ > '{pidFile}'\nexec cat /dev/zero");
        var ended = 0;
        player.Play("KVR.mp4", () => ended++);
        var screen = h.Host.FindComponent<VideoScreen>()!;
        // The file can exist before the id has been written to it, so its content is checked too.
        Assert.True(FrontEndScene.StepUntil(h, () => screen.FramesShown > 2 && File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0));
        // Opened before the click, because a process that has exited can no longer be looked up by
        // its id.
        using var decoder = System.Diagnostics.Process.GetProcessById(int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture));

        h.PointerDown(480, 320);
        h.Step();

        Assert.Equal(1, ended);
        // Allows five seconds, as the process ends outside the host's stepped time.
        Assert.True(decoder.WaitForExit(5000));
    }

    [Fact]
    public void A_decoder_program_that_cannot_start_is_a_reason_not_a_crash()
    {
        var decoder = new FfmpegVideoDecoder(new FakeProcessStarter { Fail = true }, "/nowhere/ffmpeg");

        // The program failing to start gives a null video and a reason, so the caller has no
        // exception to handle.
        Assert.Null(decoder.Open("/tmp/KVR.mp4", out var reason));
        Assert.Contains("could not be started", reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../KVR.mp4")]
    [InlineData("/etc/KVR.mp4")]
    [InlineData("sub/KVR.mp4")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_plain_file_names_in_the_video_folder_are_played(string name)
    {
        using var h = FrontEndScene.Host();
        var folder = Directory.CreateDirectory(Path.Combine(h.DataDirectory, "Video", "sub")).Parent!.FullName;
        // Real files lie where "sub/KVR.mp4" and "../KVR.mp4" point, so those names are refused
        // for their form and not because nothing is there.
        File.WriteAllBytes(Path.Combine(folder, "sub", "KVR.mp4"), [1]);
        File.WriteAllBytes(Path.Combine(h.DataDirectory, "KVR.mp4"), [1]);
        var decoder = new FakeVideoDecoder(frames: null);
        var player = new DesktopVideoPlayer(h.Host, folder, decoder);
        var ended = 0;

        player.Play(name, () => ended++);

        // The callback runs once even though nothing was played; a caller waiting for the end
        // would otherwise be stuck.
        Assert.Equal(1, ended);
        Assert.Empty(decoder.Opened);
        Assert.Null(h.Host.FindComponent<VideoScreen>());
    }

    [Fact]
    public void A_new_video_replaces_one_still_showing_without_ending_its_caller()
    {
        using var h = FrontEndScene.Host();
        var folder = Directory.CreateDirectory(Path.Combine(h.DataDirectory, "Video")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "KVR.mp4"), [1]);
        File.WriteAllBytes(Path.Combine(folder, "Submarine.mp4"), [1]);
        var first = new FakeVideoDecoder(frames: null);
        var player = new DesktopVideoPlayer(h.Host, folder, first);
        var firstEnded = 0;
        player.Play("KVR.mp4", () => firstEnded++);
        h.Step();

        player.Play("Submarine.mp4", null);
        h.Step(2);

        // The replaced video's callback stays silent, so its caller does not carry on as if the
        // video had finished.
        Assert.Equal(0, firstEnded);
        Assert.Single(h.Host.FindComponents<VideoScreen>());
        // Both videos went through the same decoder, which shows that the second one was really
        // opened.
        Assert.Equal(2, first.Opened.Count);
    }

    [Fact]
    public void The_decoder_is_looked_for_only_in_absolute_path_folders()
    {
        using var h = FrontEndScene.Host();
        var bin = Directory.CreateDirectory(Path.Combine(h.DataDirectory, "bin")).FullName;
        var program = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        File.WriteAllBytes(Path.Combine(bin, program), [0]);
        var sep = Path.PathSeparator;

        // The list holds a relative folder, an empty entry and then the absolute one; the first
        // two are passed over.
        Assert.Equal(Path.Combine(bin, program), ExecutableSearch.InFolders("ffmpeg", $"relative{sep}{sep}{bin}"));
        // The data folder is absolute but has no such program directly inside it, and "." is
        // relative, so nothing is found.
        Assert.Null(ExecutableSearch.InFolders("ffmpeg", $"{h.DataDirectory}{sep}."));
        Assert.Null(ExecutableSearch.InFolders("ffmpeg", null));
    }
}
