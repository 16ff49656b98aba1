namespace Convoy.Game.Platform;

/// <summary>Full-screen playback of one of the game's packaged video files, on black, with no controls.</summary>
public interface IVideoPlayer
{
    /// <summary>
    /// Plays <paramref name="fileName"/> (a plain file name such as "KVR.mp4") over everything else. A click or a
    /// key ends it early. <paramref name="onEnded"/> runs on the main thread once the video has ended, was cut
    /// short, or could not be played at all (then within this call).
    /// </summary>
    void Play(string fileName, Action? onEnded);
}
