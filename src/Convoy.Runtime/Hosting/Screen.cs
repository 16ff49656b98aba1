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

    /// <summary>A window size the game asks the window host for (a replay wants the size it was recorded at); null when none.</summary>
    public (int Width, int Height)? RequestedSize { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Asks the window host to make the window this size; a window host that cannot (full screen) leaves it.</summary>
    public void RequestSize(int width, int height) => RequestedSize = (Math.Max(1, width), Math.Max(1, height));

    /// <summary>The window host takes the request it is about to carry out.</summary>
    public (int Width, int Height)? TakeRequestedSize()
    {
        var size = RequestedSize;
        RequestedSize = null;
        return size;
    }
}
