using System.Numerics;
using Convoy.Game.World;
using static Convoy.Game.Content.Terrain.TerrainMath;

namespace Convoy.Game.Content.World;

/// <summary>
/// Where things are in the game world, 1.6 km square around the origin (+X east, +Z north): rolling farmland with
/// the army base in the south-west, a lake west of the middle with the main road along its east shore, the police
/// station in the north-west, the central jail in the north-east, the sea along the east edge with a port, and a
/// river in the south-east that a bridge will cross. The water surface is at height 0.
/// </summary>
public static class WorldLayout
{
    public const int Cells = 320;
    public const float CellSize = 5f;
    public const float HalfSize = Cells * CellSize / 2f;
    public const float WaterLevel = 0f;
    public const float RoadHalfWidth = 4f;

    /// <summary>Roads keep at least this high above the water.</summary>
    public const float RoadMinHeight = 1.8f;

    /// <summary>The steepest a road climbs or falls, rise over run.</summary>
    public const float MaxGrade = 0.08f;

    public static readonly Vector2 LakeCentre = new(-360f, 20f);
    public static readonly Vector2 LakeRadii = new(105f, 130f);

    /// <summary>The river's course from the south edge to its mouth in the sea.</summary>
    public static readonly Vector2[] River =
    [
        new(260, -820), new(300, -720), new(380, -660), new(440, -610), new(520, -575), new(600, -560), new(820, -560),
    ];

    /// <summary>The level grounds of the places; the world file stands each place on its pad.</summary>
    public static readonly WorldPad[] Pads =
    [
        new("ArmyBase", new Vector2(-430, -470), 75f, 21f),
        new("PoliceStation", new Vector2(-275, 418), 30f, 17f),
        new("CentralJail", new Vector2(350, 475), 62f, 15f),
        new("SeaPort", new Vector2(545, -240), 45f, 5f),
        new("Helipad", new Vector2(-190, -585), 28f, 18f),
        new("DeliveryPoint", new Vector2(110, -560), 34f, 21f),
    ];

    /// <summary>The road nodes: junctions, the places' road points and the road's end at the bridge site.</summary>
    public static readonly (string Name, Vector2 At)[] Nodes =
    [
        ("BaseGate", new(-364, -470)),
        ("SouthJunction", new(-200, -400)),
        ("Helipad", new(-190, -560)),
        ("PoliceStation", new(-250, 392)),
        ("CentralJail", new(350, 425)),
        ("JailYard", new(350, 462)),
        ("CoastJunction", new(470, 120)),
        ("SeaPort", new(540, -200)),
        ("MidJunction", new(60, -120)),
        ("DeliveryPoint", new(110, -525)),
        ("BridgeSite", new(455, -560)),
    ];

    /// <summary>The roads: their end nodes and the control points the curve passes between them.</summary>
    public static readonly (string From, string To, Vector2[] Through)[] Roads =
    [
        ("BaseGate", "SouthJunction", [new(-300, -452), new(-250, -440)]),
        ("SouthJunction", "Helipad", [new(-210, -480)]),

        // The lake road: it keeps close to the east shore, with nothing between the road and the water.
        ("SouthJunction", "PoliceStation", [new(-170, -320), new(-180, -230), new(-225, -150), new(-250, -60), new(-253, 20), new(-245, 100), new(-262, 190), new(-300, 270), new(-285, 345)]),
        ("PoliceStation", "CentralJail", [new(-200, 470), new(-110, 520), new(-10, 470), new(80, 500), new(170, 470), new(260, 420)]),
        ("CentralJail", "JailYard", [new(350, 440)]),
        ("CentralJail", "CoastJunction", [new(420, 380), new(470, 280), new(455, 200)]),
        ("CoastJunction", "SeaPort", [new(500, 40), new(520, -60), new(505, -140)]),
        ("CoastJunction", "MidJunction", [new(380, 110), new(280, 40), new(170, -60)]),
        ("MidJunction", "SouthJunction", [new(-30, -190), new(-110, -300)]),
        ("MidJunction", "DeliveryPoint", [new(120, -230), new(80, -350), new(120, -450)]),
        ("SeaPort", "BridgeSite", [new(520, -320), new(480, -420), new(460, -510)]),
    ];

    /// <summary>X of the coastline at <paramref name="z"/>: sea to the east of it.</summary>
    public static float CoastX(float z) => 600f + 30f * MathF.Sin(z / 140f) + 12f * MathF.Sin(z / 47f + 2f);

    /// <summary>The ground before roads and pads are cut in: hills, the lake's basin, the river bed and the sea floor.</summary>
    public static float NaturalHeight(float x, float z)
    {
        var h = 5f + Fbm(x / 260f + 3.1f, z / 260f + 7.7f, 4) * 30f + (Fbm(x / 55f, z / 55f, 2) - 0.5f) * 4f;

        // Higher ground along the west, south and north edges closes the view.
        var edge = MathF.Max(MathF.Max(-x, MathF.Abs(z)) - 640f, 0f);
        h += Smooth(0f, 140f, edge) * 22f;

        // The lake lies in a broad, low valley.
        var lake = MathF.Sqrt(Square((x - LakeCentre.X) / LakeRadii.X) + Square((z - LakeCentre.Y) / LakeRadii.Y));
        lake += (Fbm(x / 70f + 21f, z / 70f + 4f, 2) - 0.5f) * 0.45f * Smooth(0.4f, 0.9f, lake) * (1f - Smooth(1.5f, 2.5f, lake));
        h = Lerp(h, 3f, 1f - Smooth(1.0f, 2.3f, lake));
        h = Lerp(h, -4.5f, 1f - Smooth(0.7f, 1.1f, lake));

        h = Lerp(h, -4f, 1f - Smooth(9f, 34f, DistanceToRiver(new Vector2(x, z))));
        h = Lerp(h, -7f, Smooth(CoastX(z) - 70f, CoastX(z) + 25f, x));
        return h;
    }

    public static float DistanceToRiver(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < River.Length; i++)
        {
            var a = River[i];
            var ab = River[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return best;
    }

    /// <summary>The pad a point is on or near: its weight (1 on the pad, falling to 0 over 30 m beyond it) and height.</summary>
    public static (float Weight, float Height) PadAt(Vector2 p)
    {
        var weight = 0f;
        var height = 0f;
        foreach (var pad in Pads)
        {
            var w = 1f - Smooth(pad.Radius, pad.Radius + 30f, Vector2.Distance(p, pad.Centre));
            if (w > weight)
            {
                weight = w;
                height = pad.Height;
            }
        }

        return (weight, height);
    }

    /// <summary>
    /// The road network with heights: each road follows the lie of the land, smoothed, kept above the water, level
    /// with the pads it passes and meeting the other roads at its nodes.
    /// </summary>
    public static RoadNetwork CreateRoads()
    {
        var network = new RoadNetwork();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, at) in Nodes)
        {
            ids[name] = network.AddNode(name, new Vector3(at.X, NodeHeight(at), at.Y));
        }

        foreach (var (from, to, through) in Roads)
        {
            var a = network.Nodes[ids[from]].Position;
            var b = network.Nodes[ids[to]].Position;
            var line = RoadCurve.Through([new(a.X, a.Z), .. through, new(b.X, b.Z)], 3f);
            var heights = Profile(line, a.Y, b.Y);
            var points = new Vector3[line.Count - 2];
            for (var i = 1; i + 1 < line.Count; i++)
            {
                points[i - 1] = new Vector3(line[i].X, heights[i], line[i].Y);
            }

            network.AddEdge(ids[from], ids[to], points, RoadHalfWidth);
        }

        return network;
    }

    /// <summary>The height a road wants at a point: the land, raised above the water, levelled to a pad near it.</summary>
    private static float GroundProfile(Vector2 p)
    {
        var h = MathF.Max(NaturalHeight(p.X, p.Y), RoadMinHeight);
        var (weight, height) = PadAt(p);
        return Lerp(h, height, weight);
    }

    /// <summary>A node lies at the mean height of the land around it, so the roads meeting there need no ramps.</summary>
    private static float NodeHeight(Vector2 p)
    {
        var (weight, height) = PadAt(p);
        if (weight >= 1f)
        {
            return height;
        }

        var sum = GroundProfile(p);
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            sum += GroundProfile(p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
        }

        return sum / 9f;
    }

    private static float[] Profile(List<Vector2> line, float startHeight, float endHeight)
    {
        var n = line.Count;
        var h = new float[n];
        for (var i = 0; i < n; i++)
        {
            h[i] = GroundProfile(line[i]);
        }

        // A moving average over about 60 m, three times, then pinned to the node heights over the first and last 60 m.
        var smooth = new float[n];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var sum = 0f;
                var count = 0;
                for (var k = Math.Max(0, i - 10); k <= Math.Min(n - 1, i + 10); k++)
                {
                    sum += h[k];
                    count++;
                }

                smooth[i] = sum / count;
            }

            (h, smooth) = (smooth, h);
        }

        for (var i = 0; i < n; i++)
        {
            var fromStart = i * 3f;
            var fromEnd = (n - 1 - i) * 3f;
            h[i] = Lerp(startHeight, h[i], Smooth(0f, 60f, fromStart));
            h[i] = Lerp(endHeight, h[i], Smooth(0f, 60f, fromEnd));

            // Where a pad is, the road lies on it.
            var (weight, height) = PadAt(line[i]);
            h[i] = MathF.Max(Lerp(h[i], height, weight), RoadMinHeight);
        }

        h[0] = startHeight;
        h[n - 1] = endHeight;

        // No steeper than MaxGrade anywhere: relax every point towards its neighbours, the two ends held.
        const float Rise = MaxGrade * 3f;
        for (var pass = 0; pass < 5000; pass++)
        {
            var changed = false;
            for (var i = 1; i + 1 < n; i++)
            {
                var low = MathF.Max(h[i - 1], h[i + 1]) - Rise;
                var high = MathF.Min(h[i - 1], h[i + 1]) + Rise;
                var clamped = low <= high ? Math.Clamp(h[i], low, high) : (h[i - 1] + h[i + 1]) / 2f;
                changed |= MathF.Abs(clamped - h[i]) > 1e-4f;
                h[i] = clamped;
            }

            if (!changed)
            {
                break;
            }
        }

        return h;
    }

    private static float Square(float v) => v * v;
}
