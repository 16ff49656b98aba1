namespace Convoy.Runtime.Hosting;

/// <summary>A window size in pixels, as the monitor offers it or the player picks it.</summary>
public readonly record struct DisplayMode(int Width, int Height)
{
    public override string ToString() => $"{Width} × {Height}";
}
