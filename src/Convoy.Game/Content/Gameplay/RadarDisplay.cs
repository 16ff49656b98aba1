using System.Numerics;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Showcase;
using Convoy.Game.World;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The level radar in the top-left corner below the clock: a heading-up map of about two kilometres across with
/// the next parking spot, the prisoners and the traffic, the player's arrow at the centre and a sweep.
/// </summary>
public static class RadarDisplay
{
    public const string Name = "Radar";

    /// <summary>The tag of the parking spot to reach (only the current one is active).</summary>
    public const string SpotTag = ParkingSpotPrefab.Tag;

    /// <summary>The tag a traffic car carries to be shown.</summary>
    public const string TrafficTag = "Traffic";

    /// <summary>World units per radar pixel on the reference screen; blips are drawn at their texture size there.</summary>
    public const float MetresPerPixel = 12f;

    public static RadarSystem Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var mount = scene.CreateObject(Name);
        var radar = mount.AddComponent(new RadarSystem
        {
            Size = 180f,
            Scale = MetresPerPixel,
            ScaleIndicator = MetresPerPixel,
            Distance = 150f,
            PositionAlignment = AlignmentOfRadar.LeftTop,
            PositionOffset = new Vector2(16f, 86f),
            MapRotation = true,
            NavBG = RadarTextures.Scope(),
            radarRotate = RadarTextures.Sweep(),
            NavCompass = RadarTextures.Arrow(),
            EnemyTag = [SpotTag, PrisonerPrefab.Tag, TrafficTag],
            Navtexture =
            [
                RadarTextures.Ring("radar-spot", new Color(1f, 0.85f, 0.2f)),
                RadarTextures.Spot("radar-prisoner", new Color(1f, 0.45f, 0.15f)),
                RadarTextures.Spot("radar-traffic", new Color(0.45f, 0.75f, 1f)),
            ],
            Show = false,
        });
        mount.AddComponent(new RadarMount { Radar = radar });
        return radar;
    }
}
