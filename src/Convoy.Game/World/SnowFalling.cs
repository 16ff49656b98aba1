using Convoy.Game.FrontEnd;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.World;

/// <summary>
/// The rain look of the wet missions: on the first frame of a level in <see cref="RainLevels"/> (the levels whose
/// file asks for it) the day light goes off, the ambient light turns flat grey, the rain sky shows and the rain
/// camera starts. Every other level is left as it is.
/// </summary>
public sealed class SnowFalling : Component
{
    public IReadOnlySet<int> RainLevels = new HashSet<int>();

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? DirectionalLightDay;
    public GameObject? rainCamera;
    public Material? rainSkybox;

    protected override void OnFirstFrame()
    {
        var level = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
        if (!RainLevels.Contains(level))
        {
            return;
        }

        DirectionalLightDay?.SetActive(false);
        var env = GameObject.Scene.Environment;
        env.AmbientMode = AmbientMode.Flat;
        env.AmbientSkyColor = Grey;
        env.SkyMaterial = rainSkybox;
        rainCamera?.SetActive(true);
    }
}
