/*
 * Models vehicles from primitive parts placed relative to a root on the ground, and sets them
 * moving along the showcase road. Part positions are centres and sizes are full extents in metres,
 * so a wheel 1.1 high centred at 0.55 just touches the ground. Trucks and jeeps for the road come
 * with a disabled ShowcaseRoadFollower that already knows their wheels; Drive fills in the route
 * and enables it. Tanks and display trucks carry no follower until Drive adds one.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// Army vehicles built of boxes and cylinders: a six-wheeled cargo truck with a canvas cover, a jeep and a
/// tank. Each returns its root (origin on the ground, facing +Z) with a <see cref="ShowcaseRoadFollower"/>
/// when it is given a start on the road, else parked where put.
/// </summary>
public static class ShowcaseVehicle
{
    /// <summary>Paint variants of the truck: 0 olive drab, 1 desert tan, 2 winter white; any other value is olive.</summary>
    public const int PaintVariants = 3;

    /// <summary>
    /// The olive truck, parked until Drive is called. The follower is created before the model so
    /// that TruckModel can put the wheels straight into its list.
    /// </summary>
    public static GameObject Truck(Scene scene, GameAssets a, string name, Transform? parent = null)
    {
        // Half the 1.1 wheel height used in TruckModel; keep the two in step, or the wheels appear
        // to slip. The follower turns them by distance over radius, so 5.5 metres gives 10
        // radians.
        var follower = new ShowcaseRoadFollower { WheelRadius = 0.55f };
        var root = TruckModel(scene, a, name, 0, follower.Wheels, parent);
        root.AddComponent(follower);
        follower.Enabled = false;
        return root;
    }

    /// <summary>
    /// The cargo truck as a display model in paint variant <paramref name="paint"/> (body and canvas cover change
    /// colour), standing where put: it has no road follower.
    /// </summary>
    public static GameObject DisplayTruck(Scene scene, GameAssets a, string name, int paint, Transform? parent = null) =>
        TruckModel(scene, a, name, paint, [], parent);

    /// <summary>
    /// Shared by the driving and the display truck. It appends the six wheel transforms to the
    /// caller's list; the display truck passes a list it then drops, so its wheels stay still.
    /// </summary>
    private static GameObject TruckModel(Scene scene, GameAssets a, string name, int paint, List<Transform> wheels, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(a);
        // Variants 1 and 2 create new materials on each call, so two tan trucks do not share
        // theirs; olive trucks use the shared ones from the assets.
        var (body, cover) = Paint(a, paint);
        var root = scene.CreateObject(name, parent);
        var t = root.Transform;
        GameAssets.Part(scene, t, "Chassis", a.Box, a.DarkMetal, new Vector3(0, 0.95f, -0.2f), new Vector3(1.9f, 0.35f, 7f));
        GameAssets.Part(scene, t, "Cab", a.Box, body, new Vector3(0, 2f, 2.35f), new Vector3(2.35f, 1.55f, 1.7f));
        GameAssets.Part(scene, t, "Hood", a.Box, body, new Vector3(0, 1.5f, 3.75f), new Vector3(2.1f, 0.8f, 1.1f));
        // The hood ends at z 4.30 and the grille's face is at 4.33, so it stands just proud
        // instead of sharing the hood's plane. Windows and lights are offset in the same way.
        GameAssets.Part(scene, t, "Grille", a.Box, a.DarkMetal, new Vector3(0, 1.5f, 4.31f), new Vector3(1.3f, 0.6f, 0.04f));
        GameAssets.Part(scene, t, "Windscreen", a.Box, a.Glass, new Vector3(0, 2.35f, 3.2f), new Vector3(2.05f, 0.62f, 0.05f));
        GameAssets.Part(scene, t, "Side window L", a.Box, a.Glass, new Vector3(-1.18f, 2.35f, 2.45f), new Vector3(0.04f, 0.55f, 0.9f));
        GameAssets.Part(scene, t, "Side window R", a.Box, a.Glass, new Vector3(1.18f, 2.35f, 2.45f), new Vector3(0.04f, 0.55f, 0.9f));
        GameAssets.Part(scene, t, "Bumper", a.Box, a.DarkMetal, new Vector3(0, 1f, 4.45f), new Vector3(2.5f, 0.28f, 0.22f));
        GameAssets.Part(scene, t, "Headlight L", a.Box, a.Headlight, new Vector3(-0.8f, 1.45f, 4.32f), new Vector3(0.28f, 0.22f, 0.05f));
        GameAssets.Part(scene, t, "Headlight R", a.Box, a.Headlight, new Vector3(0.8f, 1.45f, 4.32f), new Vector3(0.28f, 0.22f, 0.05f));
        GameAssets.Part(scene, t, "Bed", a.Box, body, new Vector3(0, 1.45f, -1.2f), new Vector3(2.45f, 0.55f, 4.6f));
        GameAssets.Part(scene, t, "Cover", a.Box, cover, new Vector3(0, 2.45f, -1.25f), new Vector3(2.4f, 1.45f, 4.4f));
        // Centred almost at the top of the cover box (3.175), so the tube's lower half is hidden
        // inside and the upper half forms an arched roof reaching 3.52.
        GameAssets.Part(scene, t, "Cover roof", a.Tube, cover, new Vector3(0, 3.17f, -1.25f), new Vector3(2.4f, 0.7f, 4.4f));
        GameAssets.Part(scene, t, "Tail light L", a.Box, a.TailLight, new Vector3(-1f, 1.3f, -3.52f), new Vector3(0.2f, 0.14f, 0.05f));
        GameAssets.Part(scene, t, "Tail light R", a.Box, a.TailLight, new Vector3(1f, 1.3f, -3.52f), new Vector3(0.2f, 0.14f, 0.05f));
        GameAssets.Part(scene, t, "Fuel tank", a.Tube, a.DarkMetal, new Vector3(-1.15f, 1f, 0.9f), new Vector3(0.5f, 0.5f, 1.1f));
        GameAssets.Part(scene, t, "Jerrycans", a.Box, a.Fuel, new Vector3(1.2f, 1.05f, 0.95f), new Vector3(0.3f, 0.5f, 0.8f));
        // One front axle and a rear pair 1.45 apart, which leaves 0.35 between the 1.1 wheels.
        foreach (var z in (ReadOnlySpan<float>)[3.1f, -0.9f, -2.35f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.05f, 1.05f])
            {
                // The follower overwrites a wheel's local rotation with its spin about X, so a
                // rotation given to the part here would be lost once the truck drives.
                wheels.Add(GameAssets.Part(scene, t, "Wheel", a.Wheel, a.Rubber, new Vector3(x, 0.55f, z), new Vector3(0.42f, 1.1f, 1.1f)).Transform);
            }
        }

        return root;
    }

    /// <summary>The body paint and canvas of truck paint variant <paramref name="paint"/>, as the showroom shows them.</summary>
    public static (Material Body, Material Cover) Paint(GameAssets a, int paint) => paint switch
    {
        1 => (new Material("Desert tan") { Color = new Color(0.66f, 0.55f, 0.36f) }, new Material("Desert canvas") { Color = new Color(0.78f, 0.7f, 0.52f) }),
        2 => (new Material("Winter white") { Color = new Color(0.86f, 0.88f, 0.9f) }, new Material("Winter canvas") { Color = new Color(0.6f, 0.63f, 0.66f) }),
        _ => (a.Olive, a.Canvas),
    };

    /// <summary>
    /// The olive jeep, parked until Drive is called, like the truck.
    /// </summary>
    public static GameObject Jeep(Scene scene, GameAssets a, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        var root = scene.CreateObject(name, parent);
        var t = root.Transform;
        GameAssets.Part(scene, t, "Body", a.Box, a.Olive, new Vector3(0, 0.95f, 0), new Vector3(1.7f, 0.7f, 3.6f));
        GameAssets.Part(scene, t, "Bonnet", a.Box, a.Olive, new Vector3(0, 1.36f, 1.05f), new Vector3(1.5f, 0.14f, 1.4f));
        GameAssets.Part(scene, t, "Grille", a.Box, a.DarkMetal, new Vector3(0, 1.05f, 1.81f), new Vector3(1.1f, 0.5f, 0.04f));
        GameAssets.Part(scene, t, "Windscreen", a.Box, a.Glass, new Vector3(0, 1.68f, 0.3f), new Vector3(1.55f, 0.5f, 0.05f), new Vector3(-12f, 0, 0));
        GameAssets.Part(scene, t, "Seat front", a.Box, a.DarkMetal, new Vector3(0, 1.45f, -0.3f), new Vector3(1.3f, 0.3f, 0.5f));
        GameAssets.Part(scene, t, "Seat back", a.Box, a.DarkMetal, new Vector3(0, 1.45f, -1.1f), new Vector3(1.3f, 0.3f, 0.6f));
        GameAssets.Part(scene, t, "Roll bar", a.Box, a.DarkMetal, new Vector3(0, 2f, -0.75f), new Vector3(1.6f, 0.08f, 0.08f));
        // The posts stand on the body's top at 1.3 and reach 2.0, the middle of the crossbar.
        GameAssets.Part(scene, t, "Roll bar L", a.Box, a.DarkMetal, new Vector3(-0.78f, 1.65f, -0.75f), new Vector3(0.08f, 0.7f, 0.08f));
        GameAssets.Part(scene, t, "Roll bar R", a.Box, a.DarkMetal, new Vector3(0.78f, 1.65f, -0.75f), new Vector3(0.08f, 0.7f, 0.08f));
        GameAssets.Part(scene, t, "Headlight L", a.Box, a.Headlight, new Vector3(-0.55f, 1.12f, 1.82f), new Vector3(0.2f, 0.18f, 0.04f));
        GameAssets.Part(scene, t, "Headlight R", a.Box, a.Headlight, new Vector3(0.55f, 1.12f, 1.82f), new Vector3(0.2f, 0.18f, 0.04f));
        // Turned 90 degrees about Y so that its axle points along the jeep and it sits flat behind
        // the tail. It is left out of the follower's wheels and so does not spin.
        GameAssets.Part(scene, t, "Spare wheel", a.Wheel, a.Rubber, new Vector3(0, 1.15f, -1.95f), new Vector3(0.25f, 0.75f, 0.75f), new Vector3(0, 90f, 0));
        // Half the 0.8 wheel height below.
        var follower = new ShowcaseRoadFollower { WheelRadius = 0.4f };
        foreach (var z in (ReadOnlySpan<float>)[1.2f, -1.15f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
            {
                follower.Wheels.Add(GameAssets.Part(scene, t, "Wheel", a.Wheel, a.Rubber, new Vector3(x, 0.4f, z), new Vector3(0.3f, 0.8f, 0.8f)).Transform);
            }
        }

        root.AddComponent(follower);
        follower.Enabled = false;
        return root;
    }

    /// <summary>
    /// Has no follower of its own. Drive adds one with an empty wheel list, so a driven tank moves
    /// without turning its road wheels.
    /// </summary>
    public static GameObject Tank(Scene scene, GameAssets a, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        var root = scene.CreateObject(name, parent);
        var t = root.Transform;
        GameAssets.Part(scene, t, "Hull", a.Box, a.Camouflage, new Vector3(0, 1.2f, 0), new Vector3(3f, 0.9f, 6.4f));
        GameAssets.Part(scene, t, "Track L", a.Box, a.DarkMetal, new Vector3(-1.65f, 0.55f, 0), new Vector3(0.7f, 1.1f, 6.8f));
        GameAssets.Part(scene, t, "Track R", a.Box, a.DarkMetal, new Vector3(1.65f, 0.55f, 0), new Vector3(0.7f, 1.1f, 6.8f));
        // Its underside, 2.05 - 0.4 = 1.65, rests exactly on the top of the hull.
        GameAssets.Part(scene, t, "Turret", a.Cylinder, a.Camouflage, new Vector3(0, 2.05f, -0.4f), new Vector3(2.6f, 0.8f, 2.9f));
        GameAssets.Part(scene, t, "Hatch", a.Cylinder, a.DarkMetal, new Vector3(0.5f, 2.5f, -0.8f), new Vector3(0.7f, 0.15f, 0.7f));
        // Runs from z 0.9, just inside the turret's front at 1.05, to 4.9, where the muzzle is
        // centred.
        GameAssets.Part(scene, t, "Gun", a.Tube, a.DarkMetal, new Vector3(0, 2.1f, 2.9f), new Vector3(0.22f, 0.22f, 4f));
        GameAssets.Part(scene, t, "Muzzle", a.Tube, a.DarkMetal, new Vector3(0, 2.1f, 4.9f), new Vector3(0.32f, 0.32f, 0.45f));
        foreach (var z in (ReadOnlySpan<float>)[-2.6f, -1.3f, 0f, 1.3f, 2.6f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.66f, 1.66f])
            {
                // 0.74 wide against the track's 0.7, so the wheels show 0.03 beyond its outer
                // face.
                GameAssets.Part(scene, t, "Road wheel", a.Wheel, a.Rubber, new Vector3(x, 0.5f, z), new Vector3(0.74f, 0.85f, 0.85f));
            }
        }

        return root;
    }

    /// <summary>Puts a vehicle on the road: it drives from <paramref name="startZ"/> at <paramref name="speed"/>.</summary>
    public static GameObject Drive(GameObject vehicle, float startZ, float speed, float lane = 2f)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        // Reuses the follower a truck or jeep already has, because that one holds the wheel list
        // and radius.
        var follower = vehicle.GetComponent<ShowcaseRoadFollower>() ?? vehicle.AddComponent(new ShowcaseRoadFollower());
        follower.StartZ = startZ;
        follower.Speed = speed;
        follower.Lane = lane;
        // Enabled last, once start, speed and lane are set, so the vehicle is not placed from the
        // defaults. The vehicle is returned to let callers wrap the creating call.
        follower.Enabled = true;
        return vehicle;
    }
}
