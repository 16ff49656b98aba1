/*
 * Stands in for a video decoder by producing raw frames from arithmetic, without touching the path
 * it is given. Open records the path and returns a video over a FrameStream, whose bytes depend
 * only on the read position. Stopped turns true when the user of that video runs the stop
 * callback, so tests can check that playback was ended.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Platform;

/// <summary>
/// Decodes nothing real: hands out a stream of solid-colour frames, either a fixed number or endless, and tells
/// whether it was stopped.
/// </summary>
internal sealed class FakeVideoDecoder : IVideoDecoder
{
    public const int Width = 4;
    public const int Height = 2;

    /// <summary>
    /// A null frame count makes the stream endless.
    /// </summary>
    public FakeVideoDecoder(int? frames, double framesPerSecond = 10)
    {
        Frames = frames;
        FramesPerSecond = framesPerSecond;
    }

    public int? Frames { get; }

    public double FramesPerSecond { get; }

    public List<string> Opened { get; } = [];

    public bool Stopped { get; private set; }

    public DecodedVideo? Open(string path, out string reason)
    {
        Opened.Add(path);
        reason = "";
        return new DecodedVideo(new FrameStream(Frames), Width, Height, FramesPerSecond, () => Stopped = true);
    }

    /// <summary>Frame n is filled with the byte n + 1 (so frame 0 is not black).</summary>
    private sealed class FrameStream(int? frames) : Stream
    {
        /// <summary>
        /// Four bytes a pixel, so a 4 by 2 frame takes 32 bytes.
        /// </summary>
        private const int FrameBytes = Width * Height * 4;
        private long _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => _position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Reads may start or end inside a frame. With two frames the stream ends at 64: at
        /// position 60 a request for 10 bytes gives 4, each 60 / 32 + 1 = 2, and the next read
        /// returns 0, which marks the end.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            var end = frames is { } n ? (long)n * FrameBytes : long.MaxValue;
            var take = (int)Math.Min(count, end - _position);
            for (var i = 0; i < take; i++)
            {
                buffer[offset + i] = (byte)((_position + i) / FrameBytes + 1);
            }

            _position += take;
            return take;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
