using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Terrain;

/// <summary>A clear afternoon: the sky, ambient light from sky and ground, haze into the distance and a low sun with shadows.</summary>
public static class OutdoorLighting
{
    /// <summary>Sets the scene's sky, ambient light and fog, and adds the sun; returns the sun.</summary>
    public static GameObject Apply(Scene scene, GameAssets assets, float fogStart, float fogEnd)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var env = scene.Environment;
        env.SkyMaterial = assets.Sky;
        env.AmbientSkyColor = new Color(0.46f, 0.55f, 0.68f);
        env.AmbientEquatorColor = new Color(0.42f, 0.44f, 0.43f);
        env.AmbientGroundColor = new Color(0.24f, 0.22f, 0.18f);
        env.AmbientIntensity = 0.95f;
        env.RimLightColor = new Color(0.08f, 0.09f, 0.1f);
        env.FogEnabled = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = new Color(0.68f, 0.76f, 0.84f);
        env.FogStart = fogStart;
        env.FogEnd = fogEnd;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 55f, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.94f, 0.84f), Intensity = 1.05f, Shadows = true });
        return sun;
    }
}
