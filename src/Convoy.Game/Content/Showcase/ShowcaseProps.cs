/*
 * Build raises three independent sets of objects under one parent: a base, farm houses strung
 * along the road, and scattered trees and rocks. The base is laid out in the local axes of a site
 * object turned to the road. Farms and woods work in world coordinates, with heights from
 * ShowcaseTerrain and road positions from ShowcaseRoad. The crates and the woods each own a
 * separate random sequence, and the order of draws within a sequence decides its layout.
 */
using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Runtime.Core;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// What stands around the road: a small army base (barracks, a hangar, a watchtower, fuel tanks, tents,
/// crates, drums and sandbags, with smoke from a stove pipe), farm houses, and woods of pines and round trees
/// with rocks, placed from a fixed seed so the scene is the same every run.
/// </summary>
public static class ShowcaseProps
{
    /// <summary>Where the base sits: left of the road, just ahead of the convoy's start.</summary>
    public const float BaseZ = -75f;

    /// <summary>The middle of the base's yard, level with the road beside it; the terrain is flattened around it.</summary>
    public static Vector3 BaseCentre => ShowcaseRoad.Point(BaseZ) + ShowcaseRoad.Right(BaseZ) * -26f;

    public static void Build(Scene scene, GameAssets a, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(a);
        Base(scene, a, parent);
        Farms(scene, a, parent);
        Woods(scene, a, parent);
    }

    /// <summary>
    /// Height comes from the terrain at x, z; a negative lift sinks the object into the ground.
    /// </summary>
    private static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, ShowcaseTerrain.HeightAt(x, z) + lift, z);

    /// <summary>A point left (negative) or right of the road at road position z.</summary>
    private static Vector3 Beside(float z, float side) => ShowcaseRoad.Point(z) + ShowcaseRoad.Right(z) * side;

    /// <summary>
    /// The position is in world space but the yaw is relative to the parent, so callers with local
    /// offsets convert them with TransformPoint first, and a yaw of 0 keeps the parent's heading.
    /// </summary>
    private static GameObject Group(Scene scene, Transform parent, string name, Vector3 position, float yaw)
    {
        var group = scene.CreateObject(name, parent);
        group.Transform.Position = position;
        group.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return group;
    }

    private static void Base(Scene scene, GameAssets a, Transform parent)
    {
        var yaw = Yaw(ShowcaseRoad.Direction(BaseZ));
        var site = Group(scene, parent, "Base", BaseCentre, yaw).Transform;

        // The slab is 2 high and centred at -0.95, so its top lies 0.05 above the site's origin
        // and the rest is buried.
        GameAssets.Part(scene, site, "Yard", a.Box, a.Concrete, new Vector3(0, -0.95f, 0), new Vector3(38f, 2f, 56f));
        for (var i = 0; i < 3; i++)
        {
            // The huts stand at local z -18, -5 and 8. The stove pipe and smoke below use x -13, z
            // -5 to sit on the middle one, so move them together.
            PropKit.Barracks(scene, a, Group(scene, site, "Barracks", site.TransformPoint(new Vector3(-11f, 0, -18f + i * 13f)), 0f).Transform);
        }

        PropKit.Hangar(scene, a, Group(scene, site, "Hangar", site.TransformPoint(new Vector3(8f, 0, 18f)), 0f).Transform);
        PropKit.Watchtower(scene, a, Group(scene, site, "Watchtower", site.TransformPoint(new Vector3(15f, 0, -24f)), 0f).Transform);

        // Fuel tanks, tents, stores.
        for (var i = 0; i < 3; i++)
        {
            PropKit.FuelTank(scene, a, Group(scene, site, "Fuel tank", site.TransformPoint(new Vector3(-13f + i * 4.2f, 0, 24f)), 0f).Transform);
        }

        for (var i = 0; i < 4; i++)
        {
            PropKit.Tent(scene, a, Group(scene, site, "Tent", site.TransformPoint(new Vector3(3f, 0, -20f + i * 6f)), 0f).Transform);
        }

        // A generator of its own keeps changes to the crates from shifting the woods.
        var random = new RandomSource(42);
        for (var i = 0; i < 24; i++)
        {
            var p = new Vector3(random.Range(9f, 17f), 0, random.Range(-10f, 6f));
            var size = random.Range(0.9f, 1.4f);
            var stack = random.Range(1, 3);
            for (var s = 0; s < stack; s++)
            {
                // Half a crate is added so the lowest one rests on the yard: at size 1.2 the
                // centres are 0.6 and 1.8 high. Each crate draws its own turn, so a taller stack
                // shifts the draws of all later stacks.
                GameAssets.Part(scene, site, "Crate", a.Box, a.Wood, p + new Vector3(0, size * (s + 0.5f), 0), new Vector3(size), new Vector3(0, random.Range(0f, 25f), 0));
            }
        }

        for (var i = 0; i < 30; i++)
        {
            // Six drums to a row along x, five rows along z: drum 13 is column 1, row 2, at x
            // -1.25, z 13.5.
            var p = new Vector3(-2f + (i % 6) * 0.75f, 0.45f, 12f + (i / 6) * 0.75f);
            GameAssets.Part(scene, site, "Drum", a.Cylinder, i % 7 == 3 ? a.Roof : a.Fuel, p, new Vector3(0.6f, 0.9f, 0.6f));
        }

        // Sandbag walls either side of the gate.
        foreach (var z in (ReadOnlySpan<float>)[-28f - 3.3f, -16f])
        {
            // A wall's bags run 3.3 from its origin towards +Z, so the first wall starts that much
            // earlier to end at -28, leaving the gate between there and -16.
            PropKit.SandbagWall(scene, a, Group(scene, site, "Sandbags", site.TransformPoint(new Vector3(17.5f, 0, z)), 0f).Transform);
        }

        // Smoke from the stove pipe of the middle barracks.
        GameAssets.Part(scene, site, "Stove pipe", a.Cylinder, a.DarkMetal, new Vector3(-13f, 4.8f, -5f), new Vector3(0.3f, 1.6f, 0.3f));
        var smoke = scene.CreateObject("Smoke", site);
        // The pipe is centred at 4.8 and 1.6 high, so its top is at 5.6 and the smoke starts just
        // above it.
        smoke.Transform.LocalPosition = new Vector3(-13f, 5.7f, -5f);
        smoke.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
        // Ten particles a second living 5 seconds make about 50 alive at once, which fits the
        // capacity of 64; raise the capacity along with rate or lifetime.
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 10f,
            Lifetime = 5f,
            Speed = 1.2f,
            Size = 1.1f,
            ConeAngle = 12f,
            Capacity = 64,
            Gravity = new Vector3(0.5f, 0.15f, 0.2f),
            Color = new Color(0.6f, 0.6f, 0.62f, 0.45f),
            Seed = 7,
        });

        // Parked vehicles.
        var parked = ShowcaseVehicle.Truck(scene, a, "Parked truck", site);
        parked.Transform.LocalPosition = new Vector3(4f, 0, 2f);
        parked.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        var tank = ShowcaseVehicle.Tank(scene, a, "Tank", site);
        tank.Transform.LocalPosition = new Vector3(-1f, 0, -6f);
        tank.Transform.LocalEulerAngles = new Vector3(0, 70f, 0);
        var tank2 = ShowcaseVehicle.Tank(scene, a, "Tank", site);
        tank2.Transform.LocalPosition = new Vector3(6f, 0, 10f);
        tank2.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
        var jeep = ShowcaseVehicle.Jeep(scene, a, "Parked jeep", site);
        jeep.Transform.LocalPosition = new Vector3(13f, 0, -16f);
        jeep.Transform.LocalEulerAngles = new Vector3(0, 200f, 0);
    }

    private static void Farms(Scene scene, GameAssets a, Transform parent)
    {
        foreach (var (z, side) in (ReadOnlySpan<(float, float)>)[(-40f, 30f), (-10f, 38f), (70f, -34f), (140f, 30f), (200f, -40f)])
        {
            var p = Beside(z, side);
            // Only x and z of the roadside point are kept, as the height is taken from the
            // terrain. The extra 90 degrees turns the house's long axis across the road.
            var house = Group(scene, parent, "Farm house", OnGround(p.X, p.Z, -0.3f), Yaw(ShowcaseRoad.Direction(z)) + 90f).Transform;
            PropKit.FarmHouse(scene, a, house);
        }
    }

    private static void Woods(Scene scene, GameAssets a, Transform parent)
    {
        var random = new RandomSource(1234);
        var woods = scene.CreateObject("Woods", parent).Transform;
        var placed = 0;
        // The attempt limit ends the loop even when too few spots pass the tests to reach 420
        // trees.
        for (var attempt = 0; attempt < 6000 && placed < 420; attempt++)
        {
            var x = random.Range(-ShowcaseTerrain.HalfSize + 4f, ShowcaseTerrain.HalfSize - 4f);
            var z = random.Range(-ShowcaseTerrain.HalfSize + 4f, ShowcaseTerrain.HalfSize - 4f);
            // Measured along x at the same z, not at right angles to the road.
            var across = MathF.Abs(x - ShowcaseRoad.CentreX(z));
            var y = ShowcaseTerrain.HeightAt(x, z);
            var density = PerlinNoise.Sample(x / 70f + 5f, z / 70f + 2f);
            var nearBase = MathF.Abs(z - BaseZ) < 45f && across < 60f;
            // Density thins the edges of the woods: 0.5 keeps one spot in eight, 0.85 or more
            // keeps all. The random value is drawn only when the earlier tests pass, so reordering
            // them changes every later tree.
            if (across < 11f || y < ShowcaseTerrain.WaterLevel + 1f || nearBase || density < 0.5f || random.Value > (density - 0.45f) * 2.5f)
            {
                continue;
            }

            placed++;
            // WildTree draws size, turn and kind from this same sequence, so a change to its draws
            // moves the trees and rocks that follow.
            PropKit.WildTree(scene, a, woods, new Vector3(x, y, z), random, 1.35f, 0.65f);
        }

        for (var i = 0; i < 60; i++)
        {
            var x = random.Range(-ShowcaseTerrain.HalfSize, ShowcaseTerrain.HalfSize);
            var z = random.Range(-ShowcaseTerrain.HalfSize, ShowcaseTerrain.HalfSize);
            if (MathF.Abs(x - ShowcaseRoad.CentreX(z)) < 9f)
            {
                // A rock too near the road is dropped, not retried, so 60 is an upper limit.
                continue;
            }

            var size = random.Range(0.8f, 2.6f);
            GameAssets.Part(scene, woods, "Rock", a.Bush, a.Rock, OnGround(x, z, size * 0.2f), new Vector3(size * 1.4f, size, size * 1.2f), new Vector3(0, random.Range(0f, 360f), 0));
        }
    }

    /// <summary>
    /// Degrees from +Z towards +X: a direction along +Z gives 0, along +X gives 90.
    /// </summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
