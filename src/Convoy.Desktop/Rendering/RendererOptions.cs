namespace Convoy.Desktop.Rendering;

/// <summary>Process-wide renderer settings, read when a renderer is made (the window host then follows the game's
/// display settings each frame).</summary>
public static class RendererOptions
{
    /// <summary>
    /// Off by default: with the sun's shadow map the showcase drops below 60 frames a second on the software
    /// renderer (about 48 against 76 without, 1280×720).
    /// </summary>
    public static ShadowQuality DefaultShadows { get; set; } = ShadowQuality.Off;
}
