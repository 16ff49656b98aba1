namespace Convoy.Game.Platform;

/// <summary>Density-independent pixels: 160 of them to the inch, as the advert kits measure.</summary>
public static class ScreenDensity
{
    public const float BaseDpi = 160f;

    /// <summary>Screen pixels per density-independent pixel; a density that is not a positive number counts as 160 dpi (one pixel each).</summary>
    public static float PixelsPerDp(float dpi) => float.IsFinite(dpi) && dpi > 0f ? dpi / BaseDpi : 1f;
}
