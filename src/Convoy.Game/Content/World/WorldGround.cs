using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Rendering;
using static Convoy.Game.Content.Terrain.TerrainMath;

namespace Convoy.Game.Content.World;

/// <summary>
/// The finished ground of the world: the land of <see cref="WorldLayout"/> levelled into the places' pads and cut
/// to a flat bed under every road, and its colours (grass and soil, rock on steep slopes, gravel along the roads
/// and on the pads, sand at the water).
/// </summary>
public sealed class WorldGround
{
    /// <summary>The road bed lies this far below the road surface, so the road's own mesh is always on top.</summary>
    public const float BedDepth = 0.12f;

    private readonly RoadProximity _roads;

    public WorldGround(RoadNetwork roads)
    {
        ArgumentNullException.ThrowIfNull(roads);
        Roads = roads;
        _roads = new RoadProximity(roads);
    }

    public RoadNetwork Roads { get; }

    public float HeightAt(float x, float z)
    {
        var p = new Vector2(x, z);
        var h = WorldLayout.NaturalHeight(x, z);
        var (padWeight, padHeight) = WorldLayout.PadAt(p);
        h = Lerp(h, padHeight - 0.05f, padWeight);
        var (d, roadHeight, halfWidth) = _roads.Nearest(p);
        if (!float.IsPositiveInfinity(d))
        {
            h = Lerp(roadHeight - BedDepth, h, Smooth(halfWidth + 1.5f, halfWidth + 24f, d));
        }

        return h;
    }

    public Color ColorAt(float x, float y, float z, float up)
    {
        var color = Meadow(x, z, up);
        var p = new Vector2(x, z);
        var (padWeight, _) = WorldLayout.PadAt(p);
        color = Color.Lerp(color, new Color(0.52f, 0.48f, 0.4f), Smooth(0.6f, 0.95f, padWeight));
        var (d, _, halfWidth) = _roads.Nearest(p);
        if (!float.IsPositiveInfinity(d))
        {
            color = Color.Lerp(color, new Color(0.5f, 0.46f, 0.38f), 1f - Smooth(halfWidth + 0.5f, halfWidth + 4f, d));
        }

        return Color.Lerp(color, new Color(0.62f, 0.56f, 0.42f), 1f - Smooth(WorldLayout.WaterLevel + 0.4f, WorldLayout.WaterLevel + 1.6f, y));
    }

    /// <summary>How far the nearest road's centre line is (infinity beyond <see cref="RoadProximity.Reach"/>).</summary>
    public float RoadDistance(float x, float z) => _roads.Nearest(new Vector2(x, z)).Distance;

    /// <summary>How far the nearest road's edge is, negative on a road (infinity beyond <see cref="RoadProximity.Reach"/>).</summary>
    public float RoadEdgeDistance(float x, float z) => _roads.EdgeDistance(new Vector2(x, z));
}
