namespace Convoy.Game.Shared;

/// <summary>
/// The parts a quality preset sets: the sun's shadows, how far the world is drawn (metres), the share of the full rain
/// that falls (0 to 1) and the share of the window the 3D scene is drawn at (0.5 to 1).
/// </summary>
public readonly record struct QualityLevels(bool Shadows, float DrawDistance, float RainDensity, float RenderScale)
{
    /// <summary>The farthest draw distance the options offer: beyond every camera's own far clip, so nothing is cut.</summary>
    public const float FullDrawDistance = 1000f;

    /// <summary>The nearest draw distance the options offer.</summary>
    public const float ShortestDrawDistance = 200f;

    /// <summary>
    /// What each preset sets. Medium is what the game drew before it had options (no shadows, everything to the
    /// cameras' own far clip, full rain, full resolution); Low is for slow machines; High adds the shadows.
    /// </summary>
    public static QualityLevels For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => new QualityLevels(false, 350f, 0.4f, 0.6f),
        QualityPreset.High => new QualityLevels(true, FullDrawDistance, 1f, 1f),
        _ => new QualityLevels(false, FullDrawDistance, 1f, 1f),
    };
}
