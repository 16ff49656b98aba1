using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.World;

/// <summary>
/// The light a vehicle's headlights throw on the road: a point light some metres ahead of the lamps, so the ground
/// in front of the vehicle brightens, lit while the scene's <see cref="NightLights"/> (an object at the scene's top) shine and dark while they do not
/// (or when the scene has none). The renderer takes the few point lights nearest the eye, so near vehicles and street
/// lamps share them.
/// </summary>
public sealed class HeadlightBeam : Component
{
    /// <summary>How far ahead of the lamps the light stands, metres.</summary>
    public const float Ahead = 7f;

    /// <summary>How far above the lamps it stands, metres: high enough that the road round it faces it, not edge-on.</summary>
    public const float Above = 1.4f;

    /// <summary>Its reach, metres.</summary>
    public const float Reach = 16f;

    /// <summary>The beam's colour and brightness (a cool white, brighter than a street lamp's bulb).</summary>
    public static readonly Color BeamColor = new(1f, 0.96f, 0.85f);

    public const float Brightness = 1.5f;

    private const int LookEveryFrames = 30;

    private Light? _light;
    private NightLights? _nights;
    private int _lookAgain;

    /// <summary>Whether the beam is lit now.</summary>
    public bool Lit => _light is { Enabled: true };

    /// <summary>
    /// Adds the beam under <paramref name="lights"/> (the vehicle's lamp group, which turns with it), in front of the
    /// headlights at <paramref name="lamps"/> (the middle between them, in the group's axes; forward is +Z).
    /// </summary>
    public static HeadlightBeam AddTo(Scene scene, Transform lights, Vector3 lamps)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var beam = scene.CreateObject("Headlight beam", lights);
        beam.Transform.LocalPosition = lamps + new Vector3(0, Above, Ahead);
        beam.AddComponent(new Light { Kind = LightKind.Point, Color = BeamColor, Intensity = Brightness, Range = Reach, Enabled = false });
        return beam.AddComponent<HeadlightBeam>();
    }

    protected override void OnFirstFrame()
    {
        _light = GameObject.GetComponent<Light>();
    }

    protected override void OnFrame()
    {
        if (_light is null)
        {
            return;
        }

        if (_nights is null or { IsDestroyed: true } && --_lookAgain <= 0)
        {
            // No lamps yet, or a retry built them again: look for them now and then, not every frame.
            _lookAgain = LookEveryFrames;
            _nights = Find(GameObject.Scene.Roots);
        }

        var on = _nights is { Shining: true };
        if (_light.Enabled != on)
        {
            _light.Enabled = on;
        }
    }

    /// <summary>The lamps' switch among the scene's top objects (where the gameplay scene puts it), without allocating.</summary>
    private static NightLights? Find(IReadOnlyList<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is { IsDestroyed: false } root && root.GetComponent<NightLights>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }
}
