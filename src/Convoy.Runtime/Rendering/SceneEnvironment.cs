namespace Convoy.Runtime.Rendering;

/// <summary>
/// The look of a scene around its objects: sky, ambient light and fog. Each scene has its own, starting from
/// these defaults; game code changes it while the scene runs (weather, rain). Distances and the density are
/// kept non-negative and the fog end beyond its start; a value that is not a number is ignored.
/// </summary>
public sealed class SceneEnvironment
{
    private float _ambientIntensity = 1f;
    private float _fogStart;
    private float _fogEnd = 300f;
    private float _fogDensity = 0.01f;

    /// <summary>Drawn behind everything by cameras that clear to the sky; null leaves the camera's clear colour.</summary>
    public Material? SkyMaterial { get; set; }

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Gradient;

    /// <summary>Ambient light from above (in <see cref="AmbientMode.Flat"/>, from everywhere).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.54f, 0.6f, 0.7f);

    public Color AmbientEquatorColor { get; set; } = new(0.45f, 0.47f, 0.5f);

    public Color AmbientGroundColor { get; set; } = new(0.2f, 0.18f, 0.16f);

    /// <summary>Light along the outlines of upright surfaces seen edge-on (black: none): what lifts a vehicle off a dark road in dull light.</summary>
    public Color RimLightColor { get; set; } = Color.Black;

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = FiniteValue.AtLeast(value, 0f, _ambientIntensity);
    }

    public bool FogEnabled { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float FogStart
    {
        get => _fogStart;
        set
        {
            _fogStart = FiniteValue.AtLeast(value, 0f, _fogStart);
            _fogEnd = MathF.Max(_fogEnd, _fogStart);
        }
    }

    public float FogEnd
    {
        get => _fogEnd;
        set => _fogEnd = FiniteValue.AtLeast(value, _fogStart, _fogEnd);
    }

    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = FiniteValue.AtLeast(value, 0f, _fogDensity);
    }
}
