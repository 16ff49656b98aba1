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
    Vector4 FogParams)
{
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
        var sky = environment.AmbientSkyColor * k;
        var flat = environment.AmbientMode == AmbientMode.Flat;
        var equator = flat ? sky : environment.AmbientEquatorColor * k;
        var ground = flat ? sky : environment.AmbientGroundColor * k;
        var mode = !environment.FogEnabled ? 0f : environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        var fog = new Vector4(mode, environment.FogStart, environment.FogEnd, environment.FogDensity);
        return new FrameLighting(toward, sunColor, sun is { Shadows: true } && sun.Intensity > 0, sky, equator, ground, environment.FogColor, fog);
    }
}
