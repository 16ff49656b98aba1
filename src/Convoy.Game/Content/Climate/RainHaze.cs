using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Climate;

/// <summary>
/// The haze that comes with the rain: switched on with the rain, it turns the scene's fog to the grey of the rain
/// sky's horizon and draws it in, so the far land fades into the low sky instead of into a pale band of the clear
/// day's fog. Switching it off does not bring the earlier fog back.
/// </summary>
public sealed class RainHaze : Component
{
    public Color FogColor = WeatherCatalog.RainFogColor;

    /// <summary>Distance at which the haze hides everything, metres.</summary>
    public float FogEnd = WeatherCatalog.RainFogEnd;

    protected override void OnEnable()
    {
        var env = GameObject.Scene.Environment;
        env.FogEnabled = true;
        env.FogColor = FogColor;
        env.FogStart = MathF.Min(env.FogStart, FogEnd * 0.25f);
        env.FogEnd = FogEnd;
    }
}
