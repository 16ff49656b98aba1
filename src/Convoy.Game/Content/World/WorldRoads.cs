using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// The paved roads of a <see cref="RoadNetwork"/>: ribbons of asphalt (lane markings are in its texture) joined at
/// junctions by plain patches (<see cref="RoadJunctions"/>), cut into square tiles so the renderer can skip the ones out of view, each tile a ground collider tagged as terrain; and
/// street lamps along them.
/// </summary>
public static class WorldRoads
{
    public const float TileSize = 400f;
    public const float LampSpacing = 55f;

    /// <summary>How far a road's surface runs on past a dead end.</summary>
    public const float JoinOverlap = 2f;

    /// <summary>The tarmac lies this far above the road's centre line (and the ground's bed below it).</summary>
    public const float SurfaceLift = 0.04f;

    public static List<GameObject> Build(Scene scene, GameAssets assets, RoadNetwork roads, Transform parent, string tag)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(roads);
        var tiles = new SortedDictionary<(int, int), MeshBuilder>();
        var cuts = RoadJunctions.Cuts(roads);
        var ends = cuts.Values.SelectMany(c => c).ToDictionary(c => (c.Edge.Id, c.AtFrom), c => c.Along);
        foreach (var edge in roads.Edges)
        {
            // Where roads meet, each stops short of the node and the junction's own patch joins them; a dead end
            // reaches a little past its node.
            var start = ends.TryGetValue((edge.Id, true), out var cutStart) ? cutStart : -JoinOverlap;
            var end = ends.TryGetValue((edge.Id, false), out var cutEnd) ? cutEnd : edge.Length + JoinOverlap;
            if (end - start < 0.5f)
            {
                continue;
            }

            var (points, sides) = Ribbon(edge, start, end);
            var along = start;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var b = Tile(tiles, (points[i] + points[i + 1]) / 2f);
                var near = sides[i];
                var far = sides[i + 1];
                var lift = new Vector3(0, SurfaceLift, 0);
                var v0 = -along / 10f;
                along += Vector3.Distance(points[i], points[i + 1]);
                var v1 = -along / 10f;
                // A middle row of vertices between the edges: the road is lit per vertex, so a lamp or a
                // headlight over the middle of the road lights it there, not only at its edges.
                var first = b.AddVertex(points[i] - near + lift, Vector3.UnitY, new Vector2(0, v0));
                b.AddVertex(points[i] + lift, Vector3.UnitY, new Vector2(0.5f, v0));
                b.AddVertex(points[i] + near + lift, Vector3.UnitY, new Vector2(1, v0));
                b.AddVertex(points[i + 1] - far + lift, Vector3.UnitY, new Vector2(0, v1));
                b.AddVertex(points[i + 1] + lift, Vector3.UnitY, new Vector2(0.5f, v1));
                b.AddVertex(points[i + 1] + far + lift, Vector3.UnitY, new Vector2(1, v1));
                b.AddQuad(first + 3, first + 4, first + 1, first);
                b.AddQuad(first + 4, first + 5, first + 2, first + 1);
            }
        }

        foreach (var (node, meeting) in cuts)
        {
            var at = roads.Nodes[node];
            RoadJunctions.AddPatch(Tile(tiles, at.Position), at, meeting, SurfaceLift);
        }

        var built = new List<GameObject>();
        foreach (var ((tx, tz), b) in tiles)
        {
            var mesh = b.ToMesh($"Road {tx},{tz}");
            var piece = scene.CreateObject($"Road {tx},{tz}", parent);
            piece.Tag = tag;
            piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = assets.Asphalt, CastShadows = false, KeptInSight = true });
            var collider = new MeshCollider();
            collider.SetTriangles(mesh.Positions, mesh.GetIndices());
            piece.AddComponent(collider);
            built.Add(piece);
        }

        return built;
    }

    /// <summary>How far a lamp post keeps from the edge of every road, so none stands on another road at a junction.</summary>
    public const float LampClearance = 1f;

    /// <summary>
    /// Street lamps every <see cref="LampSpacing"/> metres, on alternate sides, their arms over the road. A lamp that
    /// would stand on or beside another road (near a junction, or on the inside of a tight bend) is left out: a
    /// trailer cutting the corner would hook on it.
    /// </summary>
    public static void Lamps(Scene scene, GameAssets assets, WorldGround ground, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var lamps = scene.CreateObject("Lamps", parent).Transform;
        var n = 0;
        foreach (var edge in ground.Roads.Edges)
        {
            for (var along = 25f; along < edge.Length - 25f; along += LampSpacing)
            {
                var (point, direction) = edge.Sample(along);
                var right = Vector3.Normalize(new Vector3(direction.Z, 0, -direction.X));
                var side = n++ % 2 == 0 ? 1f : -1f;
                var at = point + right * side * (edge.HalfWidth + 1.4f);
                if (ground.RoadEdgeDistance(at.X, at.Z) < LampClearance)
                {
                    continue;
                }

                var lamp = scene.CreateObject("Lamp post", lamps);
                lamp.Transform.Position = new Vector3(at.X, ground.HeightAt(at.X, at.Z) - 0.1f, at.Z);
                lamp.Transform.Rotation = Transform.LookRotation(-right * side, Vector3.UnitY);
                CivicKit.LampPost(scene, assets, lamp.Transform);
            }
        }
    }

    /// <summary>
    /// The centre line of <paramref name="edge"/> from <paramref name="start"/> to <paramref name="end"/> along it (past
    /// either end straight on) and half its width to the right of travel at each point. The two ends take their
    /// cross-sections from <see cref="RoadJunctions.Section"/>, so they meet a junction's patch edge to edge.
    /// </summary>
    private static (List<Vector3> Points, List<Vector3> Sides) Ribbon(RoadEdge edge, float start, float end)
    {
        var points = new List<Vector3> { Beyond(edge, start) };
        for (var i = 0; i < edge.Points.Count; i++)
        {
            var d = edge.DistanceAt(i);
            if (d > start + 0.05f && d < end - 0.05f)
            {
                points.Add(edge.Points[i]);
            }
        }

        points.Add(Beyond(edge, end));
        var sides = new List<Vector3>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var d = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            sides.Add(Vector3.Normalize(new Vector3(d.Z, 0, -d.X)) * edge.HalfWidth);
        }

        if (start >= 0f)
        {
            sides[0] = RoadJunctions.Section(edge, start).Right;
        }

        if (end <= edge.Length)
        {
            sides[^1] = RoadJunctions.Section(edge, end).Right;
        }

        return (points, sides);
    }

    /// <summary>The centre-line point <paramref name="along"/> the road, carried straight on past its ends.</summary>
    private static Vector3 Beyond(RoadEdge edge, float along)
    {
        var (point, direction) = edge.Sample(along);
        return along < 0f ? point + direction * along : along > edge.Length ? point + direction * (along - edge.Length) : point;
    }

    private static MeshBuilder Tile(SortedDictionary<(int, int), MeshBuilder> tiles, Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));
        if (!tiles.TryGetValue(key, out var b))
        {
            tiles[key] = b = new MeshBuilder();
        }

        return b;
    }
}
