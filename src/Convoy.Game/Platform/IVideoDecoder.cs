namespace Convoy.Game.Platform;

/// <summary>Turns a video file into a stream of raw RGBA frames.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="path"/>; null, with the reason, when it cannot.</summary>
    DecodedVideo? Open(string path, out string reason);
}
