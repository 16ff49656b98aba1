using System.Collections.Concurrent;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Reads whole frames from a decoder's stream on a background thread and hands them to the main thread through
/// a small bounded queue, so the reader waits (instead of filling memory) when the main thread is behind.
/// Only the pipe is read off the main thread; the texture is written by the taker. Buffers go back through
/// <see cref="Return"/> and are reused.
/// </summary>
internal sealed class FrameReader : IDisposable
{
    private const int Capacity = 4;

    private readonly Stream _stream;
    private readonly int _frameBytes;
    private readonly BlockingCollection<byte[]> _ready = new(Capacity);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly CancellationTokenSource _cancel = new();
    private readonly Thread _thread;
    private int _disposed;

    public FrameReader(Stream stream, int frameBytes)
    {
        _stream = stream;
        _frameBytes = frameBytes;
        _thread = new Thread(ReadAll) { IsBackground = true, Name = "video frames" };
    }

    /// <summary>True once the stream has ended and every frame read was taken.</summary>
    public bool IsFinished => _ready.IsCompleted;

    public void Start() => _thread.Start();

    public bool TryTake(out byte[] frame) => _ready.TryTake(out frame!);

    public void Return(byte[] frame) => _spare.Add(frame);

    /// <summary>Stops reading; the thread ends once the stream is closed by its owner or its wait is cancelled.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _cancel.Cancel();
        }
    }

    private void ReadAll()
    {
        try
        {
            while (!_cancel.IsCancellationRequested)
            {
                var buffer = _spare.TryTake(out var reused) ? reused : new byte[_frameBytes];
                if (!ReadFrame(buffer))
                {
                    break;
                }

                _ready.Add(buffer, _cancel.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (IOException)
        {
            // The decoder went away: the video ends here.
        }
        catch (ObjectDisposedException)
        {
        }
        finally
        {
            _ready.CompleteAdding();
        }
    }

    /// <summary>Fills the whole buffer; false at the end of the stream (a partial last frame is dropped).</summary>
    private bool ReadFrame(byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = _stream.Read(buffer, filled, buffer.Length - filled);
            if (n <= 0)
            {
                return false;
            }

            filled += n;
        }

        return true;
    }
}
