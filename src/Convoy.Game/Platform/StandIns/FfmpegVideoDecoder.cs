using System.ComponentModel;
using System.Diagnostics;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Decodes a video with the ffmpeg program into raw RGBA frames on its standard output, letter-boxed to a small
/// fixed size at a fixed rate. ffmpeg is started directly with an argument list (never through a shell); the
/// file's path is one argument of its own.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const int FrameWidth = 480;
    public const int FrameHeight = 270;
    public const int Rate = 24;

    private readonly IProcessStarter _starter;
    private readonly string? _ffmpeg;

    /// <param name="starter">Starts the decoder process.</param>
    /// <param name="ffmpegPath">The ffmpeg program to run; null when there is none (every open then fails).</param>
    public FfmpegVideoDecoder(IProcessStarter starter, string? ffmpegPath)
    {
        _starter = starter ?? throw new ArgumentNullException(nameof(starter));
        _ffmpeg = ffmpegPath;
    }

    public static ProcessStartInfo StartInfo(string ffmpegPath, string videoPath)
    {
        var info = new ProcessStartInfo(ffmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        var filter = $"fps={Rate},scale={FrameWidth}:{FrameHeight}:force_original_aspect_ratio=decrease,pad={FrameWidth}:{FrameHeight}:(ow-iw)/2:(oh-ih)/2:color=black";
        foreach (var argument in new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin",
            "-i", Path.GetFullPath(videoPath),
            "-an", "-sn", "-vf", filter,
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        })
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    public DecodedVideo? Open(string path, out string reason)
    {
        if (_ffmpeg is null)
        {
            reason = "no video decoder (ffmpeg) was found on the PATH";
            return null;
        }

        Process? process;
        try
        {
            process = _starter.Start(StartInfo(_ffmpeg, path));
        }
        catch (Win32Exception e)
        {
            reason = $"the video decoder could not be started: {e.Message}";
            return null;
        }

        if (process is null)
        {
            reason = "the video decoder did not start";
            return null;
        }

        var lastError = new LastLine();
        process.ErrorDataReceived += (_, e) => lastError.Set(e.Data);
        process.BeginErrorReadLine();
        reason = "";
        return new DecodedVideo(process.StandardOutput.BaseStream, FrameWidth, FrameHeight, Rate, () => Stop(process), lastError.Get);
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        catch (Win32Exception)
        {
        }

        process.Dispose();
    }
}
