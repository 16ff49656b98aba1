/*
 * Checks the rule that turns street lamps on and its effect on a scene. The static ShouldShine is
 * tested alone on weather, sun direction and sun intensity; the other tests run NightLights in a
 * headless host and watch it change lamp materials, bulbs and its Shining state as the sun or
 * weather changes. In the host the sun's height comes from the pitch of the Sun object, so a test
 * moves the sun by setting its angles and then stepping.
 */
using System.Numerics;
using Convoy.Game.Content.Climate;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

public sealed class NightLightsTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public void Dispose() => _h.Dispose();

    /// <summary>The sun's direction at a height above the horizon, degrees.</summary>
    private static Vector3 SunAt(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);

    /// <summary>
    /// The first three rows are the bright baseline, with null standing for no weather at all. Each
    /// later row changes one input from sunny, 40 degrees and intensity 1, so every reason to shine
    /// is shown to be enough by itself.
    /// </summary>
    [Theory]
    [InlineData(WeatherType.Sunny, 40f, 1f, false)]
    [InlineData(WeatherType.Cloudy, 40f, 1f, false)]
    [InlineData(null, 40f, 1f, false)]
    [InlineData(WeatherType.Rainy, 40f, 1f, true)]
    [InlineData(WeatherType.ThickClouds, 40f, 1f, true)]
    [InlineData(WeatherType.Night, 40f, 1f, true)]
    [InlineData(WeatherType.Sunny, 8f, 1f, true)]
    [InlineData(WeatherType.Sunny, -5f, 1f, true)]
    [InlineData(WeatherType.Sunny, 40f, 0.2f, true)]
    public void Lamps_shine_in_dull_weather_and_when_the_sun_is_low_or_out(WeatherType? weather, float sunDegrees, float sunIntensity, bool shine)
    {
        Assert.Equal(shine, NightLights.ShouldShine(weather, SunAt(sunDegrees), sunIntensity));
    }

    [Fact]
    public void The_lamps_glow_and_their_bulbs_light_as_the_sun_sets_and_go_out_as_it_rises_allocating_nothing_a_frame()
    {
        var sun = _h.Host.CreateObject("Sun");
        sun.AddComponent(new Light { Intensity = 1f });
        sun.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        var street = _h.Host.CreateObject("Street");
        var post = _h.Host.CreateObject("Lamp post", street.Transform);
        // The bulb hangs two levels below Street and starts disabled, so a search of direct
        // children or of enabled lights alone would miss it.
        var bulb = _h.Host.CreateObject("Bulb", post.Transform).AddComponent(new Light { Kind = LightKind.Point, Enabled = false });
        var lamp = new Material("Lamp", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.6f) };
        var lights = _h.Host.CreateObject("NightLights").AddComponent(new NightLights { Glowing = [lamp], BulbsUnder = street });
        _h.Step(2);
        Assert.False(lights.Shining);
        Assert.False(bulb.Enabled);
        Assert.Equal(Color.Black, lamp.Emission);
        // An unlit lamp shows its own colour times OffShade. The red part is 1, so the product is
        // OffShade itself.
        Assert.Equal(1f * NightLights.OffShade, lamp.Color.R, 4);

        sun.Transform.LocalEulerAngles = new Vector3(6f, 0f, 0f);
        _h.Step(1);
        Assert.True(lights.Shining);
        Assert.True(bulb.Enabled);
        // The full colour must come back exactly, so the shading may not build up from one switch
        // to the next.
        Assert.Equal(new Color(1f, 0.9f, 0.6f), lamp.Color);
        Assert.NotEqual(Color.Black, lamp.Emission);

        // Rain puts the sun out: the lamps stay on; it comes back high and they go out.
        sun.SetActive(false);
        var least = long.MaxValue;
        // Up to eight windows of 20 frames are measured and the loop ends at the first that
        // allocates nothing. Runtime work such as late compilation may disturb some windows, but
        // code that allocates every frame spoils them all. The sleep gives background work time to
        // finish.
        for (var window = 0; window < 8 && least > 0; window++)
        {
            Thread.Sleep(50);
            var before = GC.GetAllocatedBytesForCurrentThread();
            _h.Step(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(lights.Shining);
        Assert.Equal(0, least);
        sun.SetActive(true);
        sun.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        _h.Step(1);
        Assert.False(lights.Shining);
        Assert.False(bulb.Enabled);
    }

    [Fact]
    public void A_rainy_weather_lights_the_lamps_and_gives_the_scene_its_rim_light()
    {
        var sun = _h.Host.CreateObject("Sun");
        sun.AddComponent(new Light { Intensity = 1f });
        sun.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        // Rainy is the only weather on offer, so the choice is certain. The sun as set here, at 40
        // degrees and intensity 1, would leave the lamps dark.
        var weather = _h.Host.CreateObject("Weather").AddComponent(new WeatherSystem { weathers = [WeatherCatalog.For(WeatherType.Rainy)] });
        var lights = _h.Host.CreateObject("NightLights").AddComponent(new NightLights());
        _h.Step(3);
        Assert.Equal(WeatherType.Rainy, weather.Current?.weatherType);
        Assert.True(lights.Shining);
        Assert.Equal(WeatherCatalog.For(WeatherType.Rainy).RimLight, _h.Host.Scenes.Active.Environment.RimLightColor);
    }
}
