using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Runtime.Core;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// Woods of pines and round trees in patches, and rocks, across the open land: never on a road or its verge, a
/// pad, the shore or in the water. Placed from a fixed seed, so the world is the same every run.
/// </summary>
public static class WorldScatter
{
    public const int Trees = 1400;
    public const int Rocks = 140;

    public static void Build(Scene scene, GameAssets assets, WorldGround ground, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ground);
        var random = new RandomSource(2024);
        var woods = scene.CreateObject("Woods", parent).Transform;
        var limit = WorldLayout.HalfSize - 6f;
        var placed = 0;
        for (var attempt = 0; attempt < 60000 && placed < Trees; attempt++)
        {
            var x = random.Range(-limit, limit);
            var z = random.Range(-limit, limit);
            var density = PerlinNoise.Sample(x / 90f + 5f, z / 90f + 2f);
            if (density < 0.44f || random.Value > (density - 0.4f) * 2.4f || !Free(ground, x, z, 13f))
            {
                continue;
            }

            placed++;
            PropKit.WildTree(scene, assets, woods, new Vector3(x, ground.HeightAt(x, z), z), random, 1.4f, 0.6f);
        }

        for (var i = 0; i < Rocks * 4 && woods.ChildCount < placed + Rocks; i++)
        {
            var x = random.Range(-limit, limit);
            var z = random.Range(-limit, limit);
            if (!Free(ground, x, z, 9f))
            {
                continue;
            }

            var size = random.Range(0.8f, 2.8f);
            var rock = scene.CreateObject("Rock", woods);
            rock.Transform.Position = new Vector3(x, ground.HeightAt(x, z), z);
            rock.Transform.LocalScale = new Vector3(size, size * random.Range(0.6f, 1f), size);
            rock.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            PropKit.Rock(scene, assets, rock.Transform);
        }
    }

    /// <summary>Open land: clear of roads by <paramref name="clearance"/>, off the pads and above the shore.</summary>
    private static bool Free(WorldGround ground, float x, float z, float clearance) =>
        ground.RoadDistance(x, z) > clearance
        && WorldLayout.PadAt(new Vector2(x, z)).Weight < 0.02f
        && ground.HeightAt(x, z) > WorldLayout.WaterLevel + 1.8f
        && x < WorldLayout.CoastX(z) - 40f;
}
