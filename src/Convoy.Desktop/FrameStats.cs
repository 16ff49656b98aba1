namespace Convoy.Desktop;

/// <summary>What the last frame cost the window: draw calls and time, for the overlay and the bench.</summary>
public sealed class FrameStats
{
    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    public double FrameMilliseconds { get; set; }

    public double FramesPerSecond { get; set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
    }
}
