/*
 * Builds the objects of one level in code, so mission tests can run without a real scene. The
 * constructor creates an inactive root, hangs vehicles, spawn points, parking spots, cameras and
 * widgets below it, and stores them in the LevelsArchitecture component that the game code reads.
 * Level-specific choices and then the test's own Configure callback are applied last, on the
 * finished tree. The caller wakes the level by activating the root, and tests then reach its
 * objects through the properties and the helpers for vehicles, spots and bars.
 */
using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.World;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// One fixture level tree: seven hovering player vehicles (tagged "Player", nine parts named as <see cref="VehicleParts"/>), the chase-camera rig
/// with its camera tagged "MainCamera", spawn points, parking spots with bars, arrows, buttons, helicopter and ship
/// objects and a group of two prisoners, all wired into a <see cref="LevelsArchitecture"/> on an inactive root.
/// </summary>
internal sealed class LevelTree
{
    /// <summary>
    /// The two spawn points differ in X (0 and 40), and their rotations differ too (90 and 180
    /// degrees), so a test can tell which one a vehicle was placed at.
    /// </summary>
    public static readonly Vector3 TruckSpawnAt = new(0, 1, -60);
    public static readonly Vector3 TrailerSpawnAt = new(40, 1, -60);

    /// <summary>The parts of every player vehicle in their order; the missions switch 7 and 8 by index, and "Load" stands for each vehicle's own child 8.</summary>
    public static readonly string[] VehicleParts = ["Body", "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", "Lights", "Kit", "StartCamera", "Load"];

    public LevelTree(Scene scene, int level, MissionOptions options)
    {
        // The root stays inactive while it is being filled. Activating it earlier would wake
        // LevelsArchitecture before its fields are assigned.
        Root = scene.CreateObject($"Level {level}", active: false);
        Arch = Root.AddComponent<LevelsArchitecture>();
        Arch.vehicleInLevel = options.Kind;
        Arch.timerval = options.TimerVal;
        Arch.cutSceneDelay = options.CutSceneDelay;
        Arch.middleparking = "Park at the next point.";

        // The index in this array is the slot number that GameConstants.vehicleNo and the slot
        // constants refer to, so the order must not change.
        Arch.vehicle = new GameObject?[7];
        for (var slot = 0; slot < 7; slot++)
        {
            var v = Child($"Vehicle{slot}", active: false);
            v.Tag = "Player";
            var body = v.AddComponent<Rigidbody>();
            // Without gravity a vehicle stays where a test puts it, which lets it rest in a
            // parking spot without any ground below.
            body.UseGravity = false;
            v.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            v.AddComponent<TestCarController>();
            // Creation order becomes child order, and the missions pick parts by index, so a part
            // must not be inserted or moved in the list.
            foreach (var part in VehicleParts)
            {
                scene.CreateObject(part, v.Transform);
            }

            Arch.vehicle[slot] = v;
        }

        Arch.truckspawn = Child("TruckSpawn").Transform;
        Arch.truckspawn.Position = TruckSpawnAt;
        Arch.truckspawn.EulerAnglesDegrees = new Vector3(0, 90, 0);
        Arch.trailertruckspawn = Child("TrailerSpawn").Transform;
        Arch.trailertruckspawn.Position = TrailerSpawnAt;
        Arch.trailertruckspawn.EulerAnglesDegrees = new Vector3(0, 180, 0);

        Arch.ParkingObjects = new GameObject?[options.Spots];
        for (var i = 0; i < options.Spots; i++)
        {
            var spot = Child($"Spot{i}", active: false);
            // Spots are 30 apart and 8 wide, so spot 0 covers x from -4 to 4 and spot 1 from 26 to
            // 34. A vehicle in one cannot touch the next.
            spot.Transform.Position = SpotPosition(i);
            var volume = spot.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(8, 4, 8);
            // The bar starts hidden, so a test that finds it active knows that the parking code
            // switched it on.
            var bar = scene.CreateObject($"Bar{i}", spot.Transform, active: false);
            bar.AddComponent<Image>();
            var parking = spot.AddComponent<Parking>();
            parking.ParkingBar = bar;
            // Only the final spot carries the flag: with three spots that is index 2. Parking
            // there ends the level instead of opening another spot.
            parking.last = i == options.Spots - 1;
            Arch.ParkingObjects[i] = spot;
        }

        Rig = Child("VxMainCam", active: false);
        Chase = Rig.AddComponent<TestChaseCamera>();
        var pivot = scene.CreateObject("CamPivot", Rig.Transform);
        var cameraObject = scene.CreateObject("ChaseCamera", pivot.Transform);
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0, 5, -10);
        RigCamera = cameraObject.AddComponent<Camera>();
        // A starting distance that differs from 250 and 500 shows whether set-up changed the
        // camera or left it alone.
        RigCamera.FarClip = 1000f;
        Arch.VxMainCam = Rig;

        Arch.arrow = Child("Arrow");
        Arch.arrow.AddComponent<Arrowm>();
        Arch.HeliArrow = Child("HeliArrow");
        HeliLook = Arch.HeliArrow.AddComponent<TestLookAtArrow>();

        Arch.GpButtons = [Child("GpButtonA"), Child("GpButtonB")];
        Arch.shipGP_Buttons = [Child("ShipButtonA", false), Child("ShipButtonB", false)];
        Arch.Vxccontrol = Child("Vxccontrol", false);
        Arch.submarineControls = Child("SubmarineControls", false);
        Arch.shipCamera = Child("ShipCamera", false);

        Arch.HelicopterSpawnPos = Child("HeliSpawn");
        Arch.HelicopterSpawnPos.Transform.Position = new Vector3(10, 20, 10);
        Arch.HelicopterSpawnPos.Transform.EulerAnglesDegrees = new Vector3(0, 45, 0);
        Arch.HeliModal = Child("HeliModel");
        Arch.HelicopterData = Child("HeliData", false);
        Arch.DummyHeli = Child("DummyHeli");
        Arch.Helicopter = Child("Helicopter");
        scene.CreateObject("HeliBody", Arch.Helicopter.Transform, active: false);
        Arch.Helicontrol = Child("HeliControl", false);

        Arch.Truck = Child("LevelTruck");
        Arch.jeep = Child("LevelJeep");
        Arch.DummyTruck = Child("DummyTruck");
        Arch.resetButton = Child("ResetButton");
        Arch.SceneStart = Child("SceneStart", false);
        Arch.cutScene = Child("CutScene");

        Arch.criminals = Child("Criminals", false);
        // Both prisoners sit under a group that starts inactive, so a test has to activate
        // Criminals before they can run.
        Prisoners = [Prisoner(scene, Arch.criminals, "PrisonerA", -1), Prisoner(scene, Arch.criminals, "PrisonerB", 1)];
        Arch.criminals_2 = Child("Criminals2", false);

        // The order matters: these choices need the objects created above, and Configure runs
        // after them so that a test's changes win.
        ShippedLevelChoices.ApplyTo(this, level);
        options.Configure?.Invoke(this);

        GameObject Child(string name, bool active = true) => scene.CreateObject(name, Root.Transform, active);
    }

    public GameObject Root { get; }

    public LevelsArchitecture Arch { get; }

    public GameObject Rig { get; }

    public TestChaseCamera Chase { get; }

    public Camera RigCamera { get; }

    public TestLookAtArrow HeliLook { get; }

    public LookAt[] Prisoners { get; }

    /// <summary>
    /// Returns the vehicle whether or not it is active. A slot outside 0 to 6 throws from the array
    /// access.
    /// </summary>
    public GameObject Vehicle(int slot) => Arch.vehicle[slot]!;

    public GameObject Spot(int index) => Arch.ParkingObjects[index]!;

    public Image Bar(int index) => Spot(index).GetComponent<Parking>()!.ParkingBar!.GetComponent<Image>()!;

    /// <summary>
    /// Shared by the constructor and the tests, so moving a spot needs a change only here. Index 2,
    /// for example, lies at (60, 1, 60).
    /// </summary>
    public static Vector3 SpotPosition(int index) => new(index * 30f, 1, 60);

    private static LookAt Prisoner(Scene scene, GameObject group, string name, float x)
    {
        var prisoner = scene.CreateObject(name, group.Transform);
        prisoner.Tag = "criminal";
        prisoner.Transform.Position = new Vector3(x, 0, 0);
        // The walk parameter is declared here because the animator has no asset behind it, and
        // tests read it back to see whether a prisoner walks.
        prisoner.AddComponent<Animator>().Controller = new AnimatorController("Prisoner").AddParameter(LookAt.WalkParameter, AnimatorParameterType.Bool);
        return prisoner.AddComponent<LookAt>();
    }
}
