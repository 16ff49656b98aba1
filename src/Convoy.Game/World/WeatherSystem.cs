using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.World;

/// <summary>
/// Picks one of <see cref="weathers"/> at random on the first frame and gives the scene its sky and ambient light (and
/// its haze, where the weather has one). A weather with showers switches <see cref="rainCamera"/> on. An empty list
/// changes nothing.
/// </summary>
public sealed class WeatherSystem : Component
{
    public List<Weather> weathers = [];

    /// <summary>The falling rain, switched on by a weather with showers; optional.</summary>
    public GameObject? rainCamera;

    /// <summary>The weather picked, or null before the first frame or with an empty list.</summary>
    public Weather? Current { get; private set; }

    protected override void OnFirstFrame()
    {
        if (weathers is null || weathers.Count == 0)
        {
            return;
        }

        var weather = weathers[Host.Random.Range(0, weathers.Count)];
        if (weather is null)
        {
            return;
        }

        Current = weather;
        var env = GameObject.Scene.Environment;
        env.SkyMaterial = weather.skybox;
        env.AmbientMode = AmbientMode.Gradient;
        env.AmbientSkyColor = weather.skyGradient;
        env.AmbientEquatorColor = weather.equatorGradient;
        env.AmbientGroundColor = weather.groundGradient;
        env.RimLightColor = weather.RimLight;
        if (weather.FogColor is { } fog)
        {
            env.FogColor = fog;
        }

        if (weather.FogEnd is { } end)
        {
            env.FogEnabled = true;
            env.FogStart = MathF.Min(env.FogStart, end * 0.25f);
            env.FogEnd = end;
        }

        if (weather.Showers)
        {
            rainCamera?.SetActive(true);
        }
    }
}
