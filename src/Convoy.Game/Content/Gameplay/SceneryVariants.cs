/*
 * Fills the gameplay scene with two alternative sets of roadside props, both created inactive
 * under one root and returned as an array, so nothing shows until a caller switches a set on. For
 * each set the code walks the road edges at fixed steps, proposes a cluster centre beside the
 * road, and drops the whole cluster if the spot or any piece fails the clearance test. Accepted
 * pieces are placed on the terrain, built from the prefab library, and the fences are fitted to
 * the ground last.
 */
using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The alternative roadside dressings of the gameplay scene, one of which the level controller switches on at
/// random for each play: an army exercise camped along the roads, or a quiet harvest countryside. Each set places
/// small clusters of world prefabs beside the roads, off the tarmac and above the water.
/// </summary>
public static class SceneryVariants
{
    private const float Spacing = 150f;
    private const float Setback = 15f;
    private const float PlaceClearance = 90f;

    /// <summary>
    /// The half-spacing start given to the second set staggers it: camps are tried at 75, 225, 375
    /// along an edge, harvest clusters at 150, 300, 450.
    /// </summary>
    public static GameObject[] Build(Scene scene, PrefabLibrary prefabs, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(world);
        var root = scene.CreateObject("LevelProps");
        (string Prefab, Vector2 Offset, float Turn)[] camp =
        [
            ("Tent", new(0, 0), 0f), ("Tent", new(7, 1), 10f), ("SandbagWall", new(-2, -7), 0f), ("ParkedTruck", new(-9, 3), 90f),
        ];
        (string Prefab, Vector2 Offset, float Turn)[] harvest =
        [
            ("FarmHouse", new(0, 4), 0f), ("Fence", new(-6, -6), 0f), ("Fence", new(3, -6), 0f), ("RoundTree", new(9, 8), 0f), ("Rock", new(-8, 6), 0f),
        ];
        return
        [
            Set(scene, prefabs, world, root.Transform, "ArmyExercise", camp, 0f),
            Set(scene, prefabs, world, root.Transform, "Harvest", harvest, Spacing / 2f),
        ];
    }

    private static GameObject Set(Scene scene, PrefabLibrary prefabs, GameWorld world, Transform parent, string name,
        (string Prefab, Vector2 Offset, float Turn)[] cluster, float start)
    {
        var set = scene.CreateObject(name, parent, active: false);
        var side = 1f;
        var count = 0;
        foreach (var edge in world.Roads.Edges)
        {
            // The last 20 units of an edge stay empty, so with a start of 0 an edge must be longer
            // than 95 to get a cluster.
            for (var along = start + Spacing / 2f; along < edge.Length - 20f; along += Spacing)
            {
                var (point, direction) = edge.Sample(along);
                var right = Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));
                var centre = point + right * (Setback + edge.HalfWidth) * side;
                // Flips before the clearance test, so a rejected spot still uses up its side; the
                // alternation also carries over from one edge to the next.
                side = -side;
                var heading = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
                if (!Clear(world, centre, cluster, turn))
                {
                    continue;
                }

                var group = scene.CreateObject($"{name}{++count}", set.Transform);
                foreach (var (prefab, offset, extra) in cluster)
                {
                    // Offset Y runs along the road and offset X across it. Clusters are not
                    // mirrored, so an X of -9 lies nearer the road on one side and farther on the
                    // other.
                    var at = centre + Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), turn);
                    var piece = scene.CreateObject(prefab, group.Transform);
                    piece.Transform.Position = new Vector3(at.X, world.Ground.HeightAt(at.X, at.Z), at.Z);
                    piece.Transform.LocalEulerAngles = new Vector3(0f, heading + extra, 0f);
                    prefabs.Build(prefab, scene, piece);
                }
            }
        }

        FenceLine.FollowGround(set, world.Ground.HeightAt);
        return set;
    }

    /// <summary>Every piece of the cluster stands on dry land, clear of every road and away from the world's places.</summary>
    private static bool Clear(GameWorld world, Vector3 centre, (string Prefab, Vector2 Offset, float Turn)[] cluster, Quaternion turn)
    {
        // Measured from the cluster's centre only: a piece offset by (9, 8) can stand about 12
        // units nearer to a place than the clearance.
        foreach (var place in world.Places.Values)
        {
            var p = place.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) < PlaceClearance)
            {
                return false;
            }
        }

        foreach (var (_, offset, _) in cluster)
        {
            // Must match the placement formula in Set, or the points tested would not be where the
            // pieces stand.
            var at = centre + Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), turn);
            if (world.Ground.RoadDistance(at.X, at.Z) < 10f || world.Ground.HeightAt(at.X, at.Z) < WorldLayout.WaterLevel + 1f
                || MathF.Abs(at.X) > WorldLayout.HalfSize - 20f || MathF.Abs(at.Z) > WorldLayout.HalfSize - 20f)
            {
                return false;
            }
        }

        return true;
    }
}
