using System.Globalization;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Shared;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Missions;

/// <summary>
/// The mission of one level tree: the opening cut scene, the set-up by vehicle kind (vehicle slot, spawn point,
/// camera, first parking spot, controls), the hand-out of parking spots, the mid-mission vehicle switches and the
/// end sequence. Which level does what is chosen by the level file through the mission fields below.
/// </summary>
public sealed class LevelsArchitecture : Component
{
    /// <summary>Vehicle slots of <see cref="vehicle"/>.</summary>
    public const int TruckSlot = 0, JeepSlot = 1, TrailerTruckSlot = 2, TankSlot = 3, TankTruckSlot = 4, ShipSlot = 5, BusSlot = 6;

    /// <summary>Graphics memory, in MB, below which the chase camera sees 250 units and above which it sees 500.</summary>
    public const int DrawDistanceThresholdMb = 257;

    /// <summary>The level set-up of the active level tree.</summary>
    public static LevelsArchitecture? larch;

    public LevelVehicles vehicleInLevel;
    public float timerval;
    public GameObject? Truck;
    public GameObject? jeep;
    public GameObject? DummyTruck;
    public GameObject?[] vehicle = [];
    public GameObject? HelicopterSpawnPos;
    public GameObject? HeliModal;
    public GameObject? HelicopterData;
    public GameObject? DummyHeli;
    public GameObject? Helicopter;
    public GameObject? Helicontrol;
    public GameObject? Vxccontrol;
    public GameObject? HeliArrow;
    public GameObject?[] GpButtons = [];
    public GameObject? VxMainCam;
    public GameObject?[] ParkingObjects = [];
    public int Counter = 1;
    public string middleparking = "";
    public Transform? truckspawn;
    public Transform? trailertruckspawn;
    public GameObject? arrow;
    public GameObject? resetButton;
    public GameObject? SceneStart;
    public GameObject? cutScene;
    public float cutSceneDelay;
    public int selectedLevel_Prefs;
    public GameObject? submarineControls;
    public GameObject? shipCamera;
    public GameObject?[] shipGP_Buttons = [];
    public GameObject? criminals;
    public GameObject? criminals_2;

    // What the mission does, chosen by its level file (see docs/level-format.md).
    public bool hasCutScene;
    public bool secondPrisonerGroup;
    public bool delayedMidObjective;
    public bool singleParking;
    public bool switchToTrailerTruck;
    public bool switchToTankTruck;
    public bool switchToHelicopter;
    public bool switchToShip;
    public bool prisonersWalkAtEnd;
    public bool hideResetAfterOk;
    public bool hideResetOnResume;
    public bool nextGoesToMenu;
    public bool rainLook;

    // The medals of a completion, by the share of the clock left: gold from goldShare, silver from silverShare.
    public float goldShare = MissionTimes.DefaultGoldShare;
    public float silverShare = MissionTimes.DefaultSilverShare;


    /// <summary>
    /// True while the opening of a retried run plays, up to the controls showing: its waits are skipped and its
    /// objective answered for the player, who has seen them.
    /// </summary>
    public bool QuickStart { get; private set; }

    /// <summary>The vehicle held at a completed spot while its load boards (its child 8 shown); null otherwise.</summary>
    public GameObject? Boarding { get; private set; }

    private Gameplay_Script_Handler? Controller => Gameplay_Script_Handler.gsh is { IsDestroyed: false } c ? c : null;

    // The static outlives the scene: it must not keep a left mission alive.
    protected override void OnDestroy()
    {
        if (larch == this)
        {
            larch = null;
        }
    }

    protected override void OnCreate()
    {
        larch = this;
        if (Controller is { } controller)
        {
            selectedLevel_Prefs = controller.selectedLevel_Prefs;
        }
        else
        {
            selectedLevel_Prefs = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
            Host.Log.Warning("The level tree woke without a gameplay controller; the stored level number is used.");
        }

        QuickStart = Controller is { retried: true };
        StartSequence(CutScene());
    }

    protected override void OnFirstFrame()
    {
        if (Controller?.GetComponent<TimeScript>() is { } clock)
        {
            clock.Relaxed = GameOptions.RelaxedClock(Host.Settings);
            clock.TimerVal = GameOptions.ClockSeconds(timerval, clock.Relaxed);
            clock.Show();
        }

        if (arrow?.GetComponent<Arrowm>() is { } guide && Spot(0) is { } first)
        {
            guide.target = first.Transform;
        }

        Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Graphics memory: {GraphicsMemoryMb()} MB."));
    }

    public void ActualScene()
    {
        switch (vehicleInLevel)
        {
            case LevelVehicles.bus: BusActive(); break;
            case LevelVehicles.truck: TruckActive(); break;
            case LevelVehicles.tank: TankActive(); break;
            case LevelVehicles.submarine: shipActive(); break;
            case LevelVehicles.helicopter: StartSequence(ParkVehicleInTruck()); break;
            default: JeepActive(); break;
        }
    }

    public void TruckActive()
    {
        Place(TruckSlot, truckspawn);
        Spot(0)?.SetActive(true);
        VxMainCam?.SetActive(true);
        FollowAndLimit(TruckSlot);
        StartSequence(simplestart());
    }

    public void JeepActive()
    {
        Place(JeepSlot, truckspawn);
        Spot(0)?.SetActive(true);
        StartSequence(CameraAnim());
        StartSequence(simplestart());
    }

    public void TankActive()
    {
        Place(TankSlot, truckspawn);
        Spot(0)?.SetActive(true);
        StartSequence(CameraAnim());
        StartSequence(simplestart());
    }

    public void BusActive()
    {
        Host.Log.Info("Setting up the bus.");
        Place(BusSlot, trailertruckspawn);
        VxMainCam?.SetActive(true);
        Follow(BusSlot);
        StartSequence(simplestart());
    }

    public void shipActive()
    {
        // A ship taken over mid-mission starts where the truck handed over; a boat of its own starts at the spawn.
        var shipLevel = switchToShip;
        if (!shipLevel)
        {
            StartSequence(notSompleStart());
        }

        Place(ShipSlot, shipLevel ? trailertruckspawn : truckspawn);
        Spot(0)?.SetActive(true);
        shipCamera?.SetActive(true);
        Vxccontrol?.SetActive(false);
        ShipButtonsActive();
        submarineControls?.SetActive(true);
        StartSequence(simplestart());
    }

    public void TankTruckActive()
    {
        Place(TankTruckSlot, truckspawn);
        Spot(0)?.SetActive(true);
        VxMainCam?.SetActive(true);
        FollowAndLimit(TankTruckSlot);
        StartSequence(simplestart());
    }

    public void TankTruckActiveMiddle()
    {
        Vehicle(GameConstants.vehicleNo)?.SetActive(false);
        Place(TankTruckSlot, trailertruckspawn);
        VxMainCam?.SetActive(true);
        FollowAndLimit(TankTruckSlot);
        MissionObjects.Release(Vehicle(TankTruckSlot));
    }

    public void TrailerTruck()
    {
        Vehicle(GameConstants.vehicleNo)?.SetActive(false);
        Place(TrailerTruckSlot, trailertruckspawn);
        FollowAndLimit(TrailerTruckSlot);
    }

    public void HelicopterActive() => StartSequence(ParkVehicleInTruck());

    public void ButtonsActive() => SetAll(GpButtons, true);

    public void ButtonsDeActive() => SetAll(GpButtons, false);

    public void ShipButtonsActive() => SetAll(shipGP_Buttons, true);

    /// <summary>Asks the vehicle package to right the vehicle in use (it does so only when slow and not frozen).</summary>
    public void ResetVehicle() => Vehicle(GameConstants.vehicleNo)?.GetComponent<ICarController>()?.ResetCar();

    /// <summary>True while the car in use has been pressed on without moving long enough for the reset to free it.</summary>
    public bool VehicleStuck => Vehicle(GameConstants.vehicleNo) is { ActiveInHierarchy: true } v && v.GetComponent<ICarController>() is { IsStuck: true };

    /// <summary>A parking spot was completed; <paramref name="last"/> ends the mission, any other hands out the next spot.</summary>
    public void Parking_Done(bool last)
    {
        if (last)
        {
            StartSequence(GameComplete());
            return;
        }

        if (delayedMidObjective)
        {
            StartSequence(ScendoryObj());
        }
        else
        {
            Controller?.display_objective_dailoug_InGame(middleparking);
        }

        if (Spot(Counter) is { } next)
        {
            next.SetActive(true);
            PointHeliArrowAt(next);
        }
        else
        {
            Host.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Level {selectedLevel_Prefs}: no parking spot {Counter} to hand out ({ParkingObjects.Length} in the level)."));
        }

        Counter++;
        if (singleParking)
        {
            Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {selectedLevel_Prefs} has a single parking: no vehicle switch."));
            return;
        }

        StartSequence(ParkVehicleInTruck());
    }

    private IEnumerator<Wait> CutScene()
    {
        ButtonsDeActive();
        if (hasCutScene)
        {
            yield return Opening(cutSceneDelay);
            cutScene?.SetActive(false);
            SceneStart?.SetActive(true);
        }

        ActualScene();
    }

    private IEnumerator<Wait> simplestart()
    {
        yield return Opening(3);
        Controller?.display_objective_dailoug();
        yield return Opening(1);
        QuickStart = false;
        if (submarineControls is { ActiveInHierarchy: true })
        {
            yield break;
        }

        Vxccontrol?.SetActive(true);
        ButtonsActive();
        if (secondPrisonerGroup)
        {
            criminals_2?.SetActive(true);
        }
    }

    private IEnumerator<Wait> notSompleStart()
    {
        yield return Opening(2);
        Controller?.display_objective_dailoug();
    }

    private IEnumerator<Wait> CameraAnim()
    {
        yield return Opening(3);
        MissionObjects.SetChildActive(Vehicle(GameConstants.vehicleNo), 7, false);
        VxMainCam?.SetActive(true);
        FollowAndLimit(GameConstants.vehicleNo);
    }

    private IEnumerator<Wait> ScendoryObj()
    {
        var current = Vehicle(GameConstants.vehicleNo);
        MissionObjects.Freeze(current);
        // The vehicle is held while the prisoners board: that wait costs no time, up to the objective's OK.
        Controller?.HoldClock();
        MissionObjects.SetChildActive(current, 8, true);
        Boarding = current;
        yield return Wait.Seconds(5);
        Boarding = null;
        Controller?.display_objective_dailoug_InGame(middleparking);
    }

    private IEnumerator<Wait> ParkVehicleInTruck()
    {
        if (switchToTrailerTruck)
        {
            DummyTruck?.SetActive(false);
            TrailerTruck();
        }

        if (switchToTankTruck)
        {
            DummyTruck?.SetActive(false);
            TankTruckActiveMiddle();
        }

        if (switchToHelicopter)
        {
            yield return Wait.NextFrame;
            jeep?.SetActive(false);
            DummyHeli?.SetActive(false);
            HelicopterData?.SetActive(true);
            if (HeliModal is not null && HelicopterSpawnPos is not null)
            {
                HeliModal.Transform.Position = HelicopterSpawnPos.Transform.Position;
                HeliModal.Transform.Rotation = HelicopterSpawnPos.Transform.Rotation;
            }

            Helicontrol?.SetActive(true);
            Vxccontrol?.SetActive(false);
            VxMainCam?.SetActive(false);
            MissionObjects.SetChildActive(Helicopter, 0, true);
            if (Spot(Counter) is { } next)
            {
                PointHeliArrowAt(next);
            }

            ShipButtonsActive();
            StartSequence(notSompleStart());
        }

        if (switchToShip)
        {
            Truck?.SetActive(false);
            shipActive();
        }

        resetButton?.SetActive(false);
    }

    private IEnumerator<Wait> GameComplete()
    {
        ButtonsDeActive();
        if (prisonersWalkAtEnd)
        {
            if (criminals is not null)
            {
                criminals.SetActive(true);
                for (var i = 0; i < 2 && i < criminals.Transform.ChildCount; i++)
                {
                    criminals.Transform.GetChild(i).GameObject.GetComponent<LookAt>()?.StartWalking();
                }
            }

            yield return Wait.Seconds(5);
        }
        else
        {
            yield return Wait.Seconds(1);
        }

        Controller?.level_complete_dailoug();
    }

    /// <summary>A wait of the level's opening; none after a retry, which gives the player the vehicle at once.</summary>
    private Wait Opening(float seconds) => Wait.Seconds(QuickStart ? 0f : seconds);

    private GameObject? Vehicle(int slot) => slot >= 0 && slot < vehicle.Length ? vehicle[slot] : null;

    private GameObject? Spot(int index) => index >= 0 && index < ParkingObjects.Length ? ParkingObjects[index] : null;

    /// <summary>Writes the slot in use, then activates that vehicle on the spawn point's position and rotation.</summary>
    private void Place(int slot, Transform? spawn)
    {
        GameConstants.vehicleNo = slot;
        if (Vehicle(slot) is not { } chosen)
        {
            Host.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Level {selectedLevel_Prefs} has no vehicle in slot {slot}."));
            return;
        }

        chosen.SetActive(true);
        if (spawn is not null)
        {
            chosen.Transform.Position = spawn.Position;
            chosen.Transform.Rotation = spawn.Rotation;
        }
    }

    private IChaseCamera? ChaseCamera => VxMainCam?.GetComponentInChildren<IChaseCamera>(true);

    private void Follow(int slot)
    {
        if (Vehicle(slot) is { } followed)
        {
            ChaseCamera?.Follow(followed.Transform);
        }
    }

    private void FollowAndLimit(int slot)
    {
        Follow(slot);
        ApplyDrawDistance();
    }

    /// <summary>Small graphics memory sees 250 units, large 500; exactly at the threshold the scene's value stays.</summary>
    private void ApplyDrawDistance()
    {
        if (VxMainCam is not { Transform.ChildCount: > 0 } rig || rig.Transform.GetChild(0) is not { ChildCount: > 0 } inner
            || inner.GetChild(0).GameObject.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var memory = GraphicsMemoryMb();
        if (memory < DrawDistanceThresholdMb)
        {
            camera.FarClip = 250f;
        }
        else if (memory > DrawDistanceThresholdMb)
        {
            camera.FarClip = 500f;
        }
    }

    private int GraphicsMemoryMb() =>
        Host.Services.TryGet<IDeviceFacts>(out var facts) ? facts.GraphicsMemoryMb : DesktopDeviceFacts.DefaultGraphicsMemoryMb;

    private void PointHeliArrowAt(GameObject spot)
    {
        if (HeliArrow?.GetComponent<ILookAtArrow>() is { } look)
        {
            look.Target = spot.Transform;
        }
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var item in objects)
        {
            item?.SetActive(active);
        }
    }
}
