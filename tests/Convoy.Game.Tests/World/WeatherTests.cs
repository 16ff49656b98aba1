/*
 * Checks how the weather code changes a scene's sky, ambient light, fog and rain object, by
 * stepping a headless host and reading the active scene's environment back. xUnit builds a new
 * instance of the class per test case, so each case starts with its own host and untouched
 * settings. Weather arrives by three routes: a component driven by the selected level, a component
 * handed a list to pick from, and a level tree read from JSON. Where rain is expected, the curtain
 * is built first, because the weather code switches an existing object on.
 */
using System.Numerics;
using Convoy.Game.Content.Climate;
using Convoy.Game.Content.Data;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Missions;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

public sealed class WeatherTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, the longest run here, 30 steps, covers 0.6 s of rain.
    /// </summary>
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looks the scene up again on each read, so it shows the live state; a test that needs the
    /// earlier values must copy them into locals before stepping.
    /// </summary>
    private SceneEnvironment Env => _h.Host.Scenes.Active.Environment;

    [Theory]
    [InlineData(2, true)]
    [InlineData(8, true)]
    [InlineData(15, true)]
    [InlineData(7, false)]
    [InlineData(1, false)]
    public void SnowFalling_gives_the_levels_whose_files_ask_for_rain_their_rain_and_leaves_every_other_level_alone(int level, bool rains)
    {
        // Stored before the component is added, so the chosen level is in place whenever the
        // component comes to read it.
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        var sun = _h.Host.CreateObject("Sun");
        var rain = RainCurtain.Build(_h.Host.Scenes.Active);
        // These two copies are the expected values for a level without rain: for level 7 the sky
        // must still be this very object, while level 2 must end up with rainSky.
        var daySky = Env.SkyMaterial;
        var ambient = Env.AmbientSkyColor;
        var rainSky = WeatherCatalog.RainSky();
        _h.Host.CreateObject("SnowFalling").AddComponent(new SnowFalling
        {
            DirectionalLightDay = sun,
            rainCamera = rain,
            rainSkybox = rainSky,
            RainLevels = ShippedLevelChoices.RainLevels(),
        });
        _h.Step(2);

        // Sun and curtain are opposites: level 2 ends with the sun off and the rain on, level 7
        // the other way round.
        Assert.Equal(!rains, sun.ActiveSelf);
        Assert.Equal(rains, rain.ActiveSelf);
        Assert.Same(rains ? rainSky : daySky, Env.SkyMaterial);
        Assert.Equal(rains ? SnowFalling.Grey : ambient, Env.AmbientSkyColor);
        Assert.Equal(rains ? AmbientMode.Flat : AmbientMode.Gradient, Env.AmbientMode);
    }

    [Fact]
    public void WeatherSystem_with_an_empty_list_changes_nothing()
    {
        // The values are taken from the scene rather than written as constants, so the test holds
        // whatever defaults a scene starts with.
        var sky = Env.SkyMaterial;
        var (top, middle, bottom, fog) = (Env.AmbientSkyColor, Env.AmbientEquatorColor, Env.AmbientGroundColor, Env.FogEnd);
        var system = _h.Host.CreateObject("Weather").AddComponent<WeatherSystem>();
        _h.Step(2);
        Assert.Null(system.Current);
        Assert.Same(sky, Env.SkyMaterial);
        Assert.Equal((top, middle, bottom, fog), (Env.AmbientSkyColor, Env.AmbientEquatorColor, Env.AmbientGroundColor, Env.FogEnd));
    }

    [Fact]
    public void WeatherSystem_gives_the_scene_the_sky_light_and_haze_of_the_one_it_picks()
    {
        var kinds = new[] { WeatherType.Sunny, WeatherType.Cloudy, WeatherType.Rainy, WeatherType.ThickClouds, WeatherType.Night };
        var picked = new HashSet<WeatherType>();
        // The pick varies from run to run, so the loop repeats until all five kinds have been
        // seen, with 40 runs as the limit. If the picks are even, a given kind is missed 40 times
        // with chance 0.8^40, about 0.00013.
        for (var run = 0; run < 40 && picked.Count < kinds.Length; run++)
        {
            var system = _h.Host.CreateObject("Weather").AddComponent(new WeatherSystem { weathers = [.. kinds.Select(WeatherCatalog.For)] });
            _h.Step(2);
            var w = system.Current!;
            picked.Add(w.weatherType);
            Assert.Same(w.skybox, Env.SkyMaterial);
            Assert.Equal(w.skyGradient, Env.AmbientSkyColor);
            Assert.Equal(w.equatorGradient, Env.AmbientEquatorColor);
            Assert.Equal(w.groundGradient, Env.AmbientGroundColor);
            // FogEnd is nullable, and reading Value throws on null, so a picked kind without a fog
            // distance fails here.
            Assert.Equal(w.FogEnd!.Value, Env.FogEnd);
            // Removed before the next run adds another, so that two systems don't compete for the
            // one environment.
            _h.Host.Destroy(system.GameObject);
        }

        Assert.Equal(kinds.Length, picked.Count);
    }

    [Fact]
    public void A_level_tree_chooses_rain_in_its_file_and_rain_falls_round_the_camera()
    {
        var scene = _h.Host.Scenes.Active;
        var rain = RainCurtain.Build(scene);
        var camera = _h.Host.CreateObject("Camera");
        // Placed well away from the origin, so rain falling round the origin instead of the camera
        // would fail the ranges below: X must lie in 77 to 123 and Z in -63 to -17.
        camera.Transform.Position = new Vector3(100, 20, -40);
        camera.AddComponent<Camera>();
        // The tree is loaded inactive, which lets the test see that loading alone leaves the rain
        // off; activating the root is what starts it.
        var result = new LevelLoader(new PrefabLibrary()).Load(scene, "level99.jsonc",
            """{ "name": "Level_99", "active": false, "components": { "LevelWeather": { "weathers": ["Rainy"] } } }""");
        Assert.True(result.Succeeded, result.Report());
        Assert.False(rain.ActiveSelf);

        result.Root!.SetActive(true);
        _h.Step(30);

        Assert.Equal(WeatherType.Rainy, result.Root.GetComponent<WeatherSystem>()!.Current!.weatherType);
        Assert.True(rain.ActiveSelf);
        var drops = rain.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(drops.AliveCount > 500, $"{drops.AliveCount} drops");
        foreach (var p in drops.Particles)
        {
            Assert.True(p.Velocity.Y < -15f, "falls fast enough to draw as a streak");
            Assert.InRange(p.Position.X, 100 - 23f, 100 + 23f);
            Assert.InRange(p.Position.Y, -5f, 20 + 15f);
            Assert.InRange(p.Position.Z, -40 - 23f, -40 + 23f);
        }
    }

    [Fact]
    public void The_quality_options_thin_the_rain_out_while_it_falls()
    {
        var rain = RainCurtain.Build(_h.Host.Scenes.Active);
        rain.SetActive(true);
        var drops = rain.GetComponentInChildren<ParticleEmitter>()!;
        // The rate is read after a step, here and after both settings changes, so the emitter has
        // had a frame in which to take up the density.
        _h.Step();
        Assert.Equal(RainCurtain.FullRate, drops.Rate);

        GameOptions.ChoosePreset(_h.Host.Settings, QualityPreset.Low);
        _h.Step();
        Assert.Equal(RainCurtain.FullRate * QualityLevels.For(QualityPreset.Low).RainDensity, drops.Rate, 1);
        // The with expression copies the current quality and replaces one field, so the drop to
        // zero can come from the density alone.
        GameOptions.SetQuality(_h.Host.Settings, GameOptions.Quality(_h.Host.Settings) with { RainDensity = 0f });
        _h.Step();
        Assert.Equal(0f, drops.Rate);
    }

    [Fact]
    public void A_weather_the_game_does_not_know_is_refused_with_the_field_named()
    {
        // A bad value comes back as a failed result with a report, not as an exception. The report
        // must hold both the field's path and the rejected word, so that whoever edits the level
        // file can find it.
        var result = new LevelLoader(new PrefabLibrary()).Load(_h.Host.Scenes.Active, "level99.jsonc",
            """{ "name": "Level_99", "components": { "LevelWeather": { "weathers": ["Snowy"] } } }""");
        Assert.False(result.Succeeded);
        Assert.Contains("LevelWeather.weathers", result.Report(), StringComparison.Ordinal);
        Assert.Contains("Snowy", result.Report(), StringComparison.Ordinal);
    }
}
