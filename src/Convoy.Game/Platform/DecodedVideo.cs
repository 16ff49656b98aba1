namespace Convoy.Game.Platform;

/// <summary>
/// A video being decoded: frames of <see cref="Width"/> × <see cref="Height"/> RGBA pixels, rows from the top,
/// one after another in <see cref="Frames"/>, meant to be shown <see cref="FramesPerSecond"/> a second.
/// Disposing it closes the stream and stops whatever decodes it.
/// </summary>
public sealed class DecodedVideo : IDisposable
{
    private readonly Action? _stop;
    private readonly Func<string?>? _lastError;
    private bool _disposed;

    public DecodedVideo(Stream frames, int width, int height, double framesPerSecond, Action? stop = null, Func<string?>? lastError = null)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!double.IsFinite(framesPerSecond) || framesPerSecond <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "The frame rate must be a positive number.");
        }

        Frames = frames;
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        _stop = stop;
        _lastError = lastError;
    }

    public Stream Frames { get; }

    public int Width { get; }

    public int Height { get; }

    public double FramesPerSecond { get; }

    public int FrameBytes => Width * Height * 4;

    /// <summary>The decoder's last complaint, if it made one (for the log when no frame came).</summary>
    public string? LastError => _lastError?.Invoke();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop?.Invoke();
        Frames.Dispose();
    }
}
