/*
 * Builds two preview scenes by hand, without going through the registered vehicle prefabs. In
 * both, the vehicle is placed and built first, because the world build takes that vehicle's camera
 * as an argument. The controls are created after the world and then wired to the vehicle, and
 * errors the world build collected go to the host's log.
 */
using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.World;
using Convoy.Game.Vehicles;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// Two looks at the vehicles that leave the road, each in the whole world and flown or sailed with the real controls:
/// "helicopter-preview" puts the transport helicopter with its slung jeep on the helipad, starts the engine and
/// lifts off for three seconds (then it is yours); "ship-preview" puts the ship at the sea port's berth, with the
/// submarine lying off it.
/// </summary>
public static class VehiclePreviewScene
{
    public const string HelicopterName = "helicopter-preview";
    public const string ShipName = "ship-preview";

    /// <summary>
    /// World position given to the helicopter's root before its parts are built under it.
    /// </summary>
    public static readonly Vector3 HelipadPosition = new(-190f, 18f, -585f);
    public static readonly Vector3 BerthPosition = new(615f, 0f, -240f);
    /// <summary>
    /// Degrees about the vertical axis; the submarine's heading is derived from it too.
    /// </summary>
    public const float BerthHeading = 180f;

    /// <summary>
    /// Builds the helicopter, then the world round its camera, then the controls, and finally
    /// switches the helicopter to its flying state.
    /// </summary>
    public static void BuildHelicopter(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = new GameAssets();
        var root = scene.CreateObject("Helicopter");
        root.Transform.Position = HelipadPosition;
        HelicopterPrefab.BuildInto(scene, assets, root);
        // The camera sits under the data branch, so this lookup works only once the prefab is
        // built.
        var camera = root.Transform.Find(HelicopterPrefab.DataPath + "/HeliCamera")!;
        Report(scene, GameWorld.Build(scene, assets, new PrefabLibrary(), camera));

        var controls = scene.CreateObject("Helicontrol");
        FlightControlsPrefab.BuildInto(scene, controls);
        var panel = controls.GetComponent<ControlPanel>()!;
        var model = root.Transform.Find(HelicopterPrefab.ModelPath)!.GameObject;
        // Without this link the controller would not read the panel that PreviewLiftOff is given
        // below, and the scripted lift-off would not reach this helicopter.
        model.GetComponent<HelicopterController>()!.ControlPanel = panel;

        root.Transform.Find(HelicopterPrefab.DummyPath)!.GameObject.SetActive(false);
        root.Transform.Find(HelicopterPrefab.FlightPath)!.GameObject.SetActive(true);
        root.Transform.Find(HelicopterPrefab.DataPath)!.GameObject.SetActive(true);
        controls.AddComponent(new PreviewLiftOff { Panel = panel });
    }

    public static void BuildShip(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = new GameAssets();
        var ship = scene.CreateObject("Ship");
        ship.Transform.Position = BerthPosition;
        ship.Transform.EulerAnglesDegrees = new Vector3(0f, BerthHeading, 0f);
        ShipPrefab.BuildInto(scene, assets, ship);
        var camera = ship.Transform.Find(ShipPrefab.CameraName)!;
        // Switched on explicitly here, before the world is built with it.
        camera.GameObject.SetActive(true);
        Report(scene, GameWorld.Build(scene, assets, new PrefabLibrary(), camera));

        var submarine = scene.CreateObject("Submarine");
        // Offset from the berth in world axes, not the ship's: x 615 - 26 = 589 and z -240 - 30 =
        // -270, with the height set by the submarine's upper limit. Its heading is 180 + 20 = 200
        // degrees.
        submarine.Transform.Position = BerthPosition + new Vector3(-26f, SubmarinePrefab.UpLimit, -30f);
        submarine.Transform.EulerAnglesDegrees = new Vector3(0f, BerthHeading + 20f, 0f);
        SubmarinePrefab.BuildInto(scene, assets, submarine);

        var controls = scene.CreateObject("submarineControls");
        // The ship is sailed by the same SubmarineController type, built with the submarine option
        // off and pointed at the ship through Movable. The submarine gets no controls here.
        SubmarineControlsPrefab.BuildInto(scene, controls, submarine: false);
        var controller = controls.GetComponent<SubmarineController>()!;
        controller.Movable = ship;
        controller.subMarineCamera = camera.GameObject.GetComponent<Camera>();
    }

    /// <summary>
    /// Logs each error and carries on, so a world with errors is still shown.
    /// </summary>
    private static void Report(Scene scene, GameWorld world)
    {
        foreach (var error in world.Errors)
        {
            scene.Host.Log.Error(error.ToString());
        }
    }
}
