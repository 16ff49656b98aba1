namespace Convoy.Desktop;

/// <summary>What the last frame cost the window: draw calls and time, for the overlay and the bench.</summary>
public sealed class FrameStats
{
    private const int NoBatch = -1;

    private uint _batchTexture;
    private int _batchMode = NoBatch;

    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    public double FrameMilliseconds { get; set; }

    public double FramesPerSecond { get; set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        _batchMode = NoBatch;
    }

    /// <summary>
    /// A screen-space primitive handed to the window library's batch. The library merges consecutive primitives of one
    /// texture and one primitive kind into a single draw call, so a call is counted only where either changes, or
    /// where the batch was flushed since (<see cref="BreakBatch"/>).
    /// </summary>
    internal void CountBatched(uint texture, int mode)
    {
        if (texture != _batchTexture || mode != _batchMode)
        {
            DrawCalls++;
            _batchTexture = texture;
            _batchMode = mode;
        }
    }

    /// <summary>The batch was drawn out (a new transform, a 3D draw): the next primitive starts a new call.</summary>
    internal void BreakBatch() => _batchMode = NoBatch;
}
