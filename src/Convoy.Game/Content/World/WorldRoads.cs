using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// The paved roads of a <see cref="RoadNetwork"/>: ribbons of asphalt (lane markings are in its texture) cut into
/// square tiles so the renderer can skip the ones out of view, each tile a ground collider tagged as terrain; and
/// street lamps along them.
/// </summary>
public static class WorldRoads
{
    public const float TileSize = 400f;
    public const float LampSpacing = 55f;

    /// <summary>How far each road's surface runs on past its end nodes.</summary>
    public const float JoinOverlap = 2f;

    public static List<GameObject> Build(Scene scene, ShowcaseAssets assets, RoadNetwork roads, Transform parent, string tag)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(roads);
        var tiles = new SortedDictionary<(int, int), MeshBuilder>();
        foreach (var edge in roads.Edges)
        {
            // Roads meeting at a junction overlap there: each lies a hair higher than the one before.
            var lift = 0.04f + (edge.Id % 3) * 0.012f;
            // Each end reaches a little past its node, so roads meeting at an angle leave no gap between them.
            var points = new List<Vector3>(edge.Points);
            points.Insert(0, points[0] + Vector3.Normalize(points[0] - points[1]) * JoinOverlap);
            points.Add(points[^1] + Vector3.Normalize(points[^1] - points[^2]) * JoinOverlap);
            var along = -JoinOverlap;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                var mid = (points[i] + points[i + 1]) / 2f;
                var key = ((int)MathF.Floor(mid.X / TileSize), (int)MathF.Floor(mid.Z / TileSize));
                if (!tiles.TryGetValue(key, out var b))
                {
                    tiles[key] = b = new MeshBuilder();
                }

                var near = Across(points, i, edge.HalfWidth);
                var far = Across(points, i + 1, edge.HalfWidth);
                var lift3 = new Vector3(0, lift, 0);
                var v0 = -along / 10f;
                along += Vector3.Distance(points[i], points[i + 1]);
                var v1 = -along / 10f;
                var first = b.AddVertex(points[i] - near + lift3, Vector3.UnitY, new Vector2(0, v0));
                b.AddVertex(points[i] + near + lift3, Vector3.UnitY, new Vector2(1, v0));
                b.AddVertex(points[i + 1] - far + lift3, Vector3.UnitY, new Vector2(0, v1));
                b.AddVertex(points[i + 1] + far + lift3, Vector3.UnitY, new Vector2(1, v1));
                b.AddQuad(first + 2, first + 3, first + 1, first);
            }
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
    public static void Lamps(Scene scene, ShowcaseAssets assets, WorldGround ground, Transform parent)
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

    /// <summary>Half the road's width to the right of travel at point <paramref name="i"/>, level.</summary>
    private static Vector3 Across(IReadOnlyList<Vector3> points, int i, float halfWidth)
    {
        var d = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
        var right = Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
        return right * halfWidth;
    }
}
