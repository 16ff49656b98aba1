using Convoy.Game.World;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Climate;

/// <summary>
/// The game's weathers by kind: clear day (<see cref="WeatherType.Sunny"/>), overcast (<see cref="WeatherType.Cloudy"/>),
/// rain (<see cref="WeatherType.Rainy"/>), fog (<see cref="WeatherType.ThickClouds"/>) and dusk
/// (<see cref="WeatherType.Night"/>). Each call gives new sky materials, so a scene may change its own.
/// </summary>
public static class WeatherCatalog
{
    /// <summary>The grey haze of rain, matching the rain sky's horizon.</summary>
    public static readonly Color RainFogColor = new(0.48f, 0.5f, 0.53f);

    public const float RainFogEnd = 260f;

    /// <summary>The clear sky of the world: deep blue overhead fading to a pale horizon.</summary>
    public static Material ClearSky() => Sky("Sky clear", new Color(0.2f, 0.4f, 0.75f), new Color(0.7f, 0.8f, 0.9f));

    /// <summary>The low, dark sky of a rainy day.</summary>
    public static Material RainSky() => Sky("Sky rain", new Color(0.27f, 0.29f, 0.32f), new Color(0.5f, 0.52f, 0.55f));

    public static Weather For(WeatherType kind) => kind switch
    {
        WeatherType.Cloudy => new Weather(kind, Sky("Sky overcast", new Color(0.42f, 0.47f, 0.54f), new Color(0.68f, 0.7f, 0.72f)),
            new Color(0.5f, 0.52f, 0.56f), new Color(0.46f, 0.47f, 0.48f), new Color(0.25f, 0.24f, 0.22f))
        {
            FogColor = new Color(0.66f, 0.68f, 0.7f),
            FogEnd = 380f,
            RimLight = new Color(0.14f, 0.15f, 0.16f),
        },
        WeatherType.Rainy => new Weather(kind, RainSky(),
            new Color(0.42f, 0.43f, 0.46f), new Color(0.38f, 0.39f, 0.4f), new Color(0.2f, 0.2f, 0.2f))
        {
            FogColor = RainFogColor,
            FogEnd = RainFogEnd,
            Showers = true,
            RimLight = new Color(0.32f, 0.35f, 0.4f),
        },
        WeatherType.ThickClouds => new Weather(kind, Sky("Sky fog", new Color(0.6f, 0.62f, 0.64f), new Color(0.74f, 0.75f, 0.76f)),
            new Color(0.55f, 0.56f, 0.58f), new Color(0.52f, 0.53f, 0.54f), new Color(0.28f, 0.27f, 0.26f))
        {
            FogColor = new Color(0.74f, 0.75f, 0.76f),
            FogEnd = 150f,
            RimLight = new Color(0.22f, 0.23f, 0.25f),
        },
        WeatherType.Night => new Weather(kind, Sky("Sky dusk", new Color(0.13f, 0.14f, 0.32f), new Color(0.86f, 0.52f, 0.32f)),
            new Color(0.3f, 0.3f, 0.45f), new Color(0.5f, 0.36f, 0.3f), new Color(0.14f, 0.12f, 0.12f))
        {
            FogColor = new Color(0.62f, 0.46f, 0.4f),
            FogEnd = 360f,
            RimLight = new Color(0.45f, 0.36f, 0.34f),
        },
        _ => new Weather(WeatherType.Sunny, ClearSky(),
            new Color(0.46f, 0.55f, 0.68f), new Color(0.42f, 0.44f, 0.43f), new Color(0.24f, 0.22f, 0.18f))
        {
            FogColor = new Color(0.68f, 0.76f, 0.84f),
            FogEnd = 440f,
            RimLight = new Color(0.08f, 0.09f, 0.1f),
        },
    };

    private static Material Sky(string name, Color overhead, Color horizon) =>
        new(name, ShaderKind.Sky) { Color = overhead, SecondaryColor = horizon };
}
