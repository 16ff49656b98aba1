using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The light every surface shader needs this frame, read from the scene: the sun (the brightest directional
/// light), the ambient colours scaled by their intensity, and fog as the shaders take it.
/// </summary>
internal readonly record struct FrameLighting(
    Vector3 TowardSun,
    Color SunColor,
    bool SunShadows,
    Color AmbientSky,
    Color AmbientEquator,
    Color AmbientGround,
    Color FogColor,
    Vector4 FogParams,
    Color RimLight)
{
    /// <summary>Sky light from above is lifted and ground light from below lowered, so that tops, sides and
    /// undersides of a shape read apart in shade.</summary>
    public const float SkyLift = 1.12f;

    public const float GroundDrop = 0.7f;

    public static FrameLighting From(SceneEnvironment environment, List<Light> lights)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(lights);
        Light? sun = null;
        foreach (var light in lights)
        {
            if (light.Kind == LightKind.Directional && (sun is null || light.Intensity > sun.Intensity))
            {
                sun = light;
            }
        }

        var toward = sun is null ? Vector3.UnitY : -sun.Transform.Forward;
        toward = toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY;
        var sunColor = sun is null ? Color.Black : sun.Color * sun.Intensity;
        var k = environment.AmbientIntensity;
        var flat = environment.AmbientMode == AmbientMode.Flat;
        var sky = environment.AmbientSkyColor * (flat ? k : k * SkyLift);
        var equator = flat ? sky : environment.AmbientEquatorColor * k;
        var ground = flat ? sky : environment.AmbientGroundColor * (k * GroundDrop);
        var mode = !environment.FogEnabled ? 0f : environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        var fog = new Vector4(mode, environment.FogStart, environment.FogEnd, environment.FogDensity);
        return new FrameLighting(toward, sunColor, sun is { Shadows: true } && sun.Intensity > 0, sky, equator, ground, environment.FogColor, fog, environment.RimLightColor);
    }
}
