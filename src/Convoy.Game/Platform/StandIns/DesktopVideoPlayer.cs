using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Plays the game's packaged videos from a folder (by default Content/Video beside the executable) through a
/// decoder, full screen in the running scene. A missing file, a name that is not a plain file name, or a decoder
/// that cannot start ends the video at once with one log line, so a caller's "after the video" step runs
/// straight away.
/// </summary>
public sealed class DesktopVideoPlayer : IVideoPlayer
{
    private readonly GameHost _host;
    private readonly IVideoDecoder _decoder;
    private VideoScreen? _playing;

    public DesktopVideoPlayer(GameHost host, string videoFolder, IVideoDecoder decoder)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        VideoFolder = videoFolder ?? throw new ArgumentNullException(nameof(videoFolder));
        _decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Video");

    public string VideoFolder { get; }

    public void Play(string fileName, Action? onEnded)
    {
        // A new video replaces one still showing; the replaced one's callback does not run.
        if (_playing is { IsDestroyed: false } old)
        {
            old.Cancel();
        }

        _playing = null;
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
        {
            _host.Log.Warning($"Video '{fileName}' is refused: only a plain file name in the video folder is played.");
            onEnded?.Invoke();
            return;
        }

        var path = Path.Combine(VideoFolder, fileName);
        if (!File.Exists(path))
        {
            _host.Log.Info($"Video '{fileName}' is not in {VideoFolder}; it is skipped.");
            onEnded?.Invoke();
            return;
        }

        var video = _decoder.Open(path, out var reason);
        if (video is null)
        {
            _host.Log.Info($"Video '{fileName}' is skipped: {reason}.");
            onEnded?.Invoke();
            return;
        }

        var screen = _host.CreateObject("VideoScreen").AddComponent<VideoScreen>();
        screen.Begin(video, fileName, onEnded);
        _playing = screen;
    }
}
