using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.World;

/// <summary>
/// Switches the lamps on when the sun is low or the weather is dull (rain, fog, dusk) and off again when it is
/// not: the <see cref="Glowing"/> materials (lamp heads, headlight lenses) go from a dim, unlit colour to their
/// own colour with a Glow, and the point lights under <see cref="BulbsUnder"/> (the street lamps' bulbs) shine.
/// Decided every frame from the scene's <see cref="WeatherSystem"/> and its sun, changed only when the answer
/// changes; nothing is allocated after the first frame.
/// </summary>
public sealed class NightLights : Component
{
    /// <summary>Below this height of the sun above the horizon, degrees, the lamps are on whatever the weather.</summary>
    public const float LowSunDegrees = 12f;

    /// <summary>What an unlit lamp's glass keeps of its colour by day.</summary>
    public const float OffShade = 0.55f;

    public List<Material> Glowing = [];

    /// <summary>The Glow a lit lamp adds to its colour (unlit materials: added as it is).</summary>
    public Color Glow = new(0.55f, 0.45f, 0.25f);

    /// <summary>Where the lamps' point lights are; they are switched on and off with the lamps.</summary>
    public GameObject? BulbsUnder;

    /// <summary>The sun (the scene's "Sun" when unset) and the weather (the scene's when unset).</summary>
    public Light? Sun;

    public WeatherSystem? WeatherSource;

    private readonly List<Light> _bulbs = [];
    private Color[] _colors = [];
    private bool? _shining;

    /// <summary>Whether the lamps are on now (false until the first frame decided).</summary>
    public bool Shining => _shining == true;

    /// <summary>Lamps are on in dull weather or when the sun stands lower than <see cref="LowSunDegrees"/> (or is out).</summary>
    public static bool ShouldShine(WeatherType? weatherType, Vector3 towardSun, float sunIntensity)
    {
        if (weatherType is WeatherType.Rainy or WeatherType.ThickClouds or WeatherType.Night)
        {
            return true;
        }

        var length = towardSun.Length();
        var elevation = length > 1e-6f ? MathF.Asin(Math.Clamp(towardSun.Y / length, -1f, 1f)) * (180f / MathF.PI) : 90f;
        return elevation < LowSunDegrees || sunIntensity < 0.35f;
    }

    protected override void OnFirstFrame()
    {
        Sun ??= GameObject.Scene.FindIncludingInactive("Sun")?.GetComponent<Light>();
        WeatherSource ??= GameObject.Scene.FindComponent<WeatherSystem>();
        _colors = [.. Glowing.Select(m => m.Color)];
        if (BulbsUnder is { IsDestroyed: false } under)
        {
            foreach (var bulb in under.GetComponentsInChildren<Light>(includeInactive: true))
            {
                if (bulb.Kind == LightKind.Point)
                {
                    _bulbs.Add(bulb);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        if (WeatherSource is { IsDestroyed: true })
        {
            // A retried mission built its weather again.
            WeatherSource = GameObject.Scene.FindComponent<WeatherSystem>();
        }

        // A sun switched off (the rain levels put it out) or missing is no daylight.
        var up = Sun is { IsDestroyed: false, Enabled: true } s && s.GameObject.ActiveInHierarchy;
        var towardSun = up ? -Sun!.Transform.Forward : Vector3.UnitY;
        var intensity = up ? Sun!.Intensity : 0f;
        var on = ShouldShine(WeatherSource?.Current?.weatherType, towardSun, intensity);
        if (on == _shining)
        {
            return;
        }

        _shining = on;
        for (var i = 0; i < Glowing.Count && i < _colors.Length; i++)
        {
            var own = _colors[i];
            Glowing[i].Color = on ? own : new Color(own.R * OffShade, own.G * OffShade, own.B * OffShade, own.A);
            Glowing[i].Emission = on ? Glow : Color.Black;
        }

        foreach (var bulb in _bulbs)
        {
            if (!bulb.IsDestroyed)
            {
                bulb.Enabled = on;
            }
        }
    }
}
