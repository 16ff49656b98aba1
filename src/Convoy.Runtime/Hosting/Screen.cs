namespace Convoy.Runtime.Hosting;

/// <summary>The drawing surface as the window host reports it; headless hosts keep the size they were given.</summary>
public sealed class Screen
{
    public Screen(int width, int height, float dpi)
    {
        Resize(width, height);
        Dpi = dpi;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Dots per inch; 96 on an ordinary desktop monitor.</summary>
    public float Dpi { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>Whether the window has the keyboard focus; the window host sets it each frame, headless hosts keep it true.</summary>
    public bool Focused { get; set; } = true;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
