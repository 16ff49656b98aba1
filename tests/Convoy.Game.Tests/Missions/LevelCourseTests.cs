/*
 * Plays levels from opening to end by parking in their spots and checks what each level number
 * does on the way. A level opens with or without a cut scene, sets up its vehicle, shows an
 * objective, and then moves on with each parking: the next spot, perhaps another vehicle, and
 * finally the completion. LevelTree gives access to the scene parts, while
 * LevelsArchitecture.larch and GameConstants.vehicleNo hold the current level and vehicle in
 * static state. The first objective must be answered before parking, as PressOkWhenObjectiveShows
 * does.
 */
using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Game.World;

namespace Convoy.Game.Tests.Missions;

[Collection("statics")]
public sealed class LevelCourseTests
{
    /// <summary>
    /// Marks a course whose first parking keeps the starting vehicle. It is tested for before the
    /// slot is used to look up a vehicle, so it must not be passed to Vehicle.
    /// </summary>
    private const int Unchanged = -1;

    [Fact]
    public void A_jeep_level_opens_after_its_cut_scene_and_brings_the_chase_camera_3_s_after_set_up()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1, Kind = LevelVehicles.jeep, CutSceneDelay = 2 });
        m.Open();
        var t = m.Tree!;
        Assert.Same(t.Arch, LevelsArchitecture.larch);
        Assert.Equal(1, t.Arch.selectedLevel_Prefs);
        Assert.All(t.Arch.GpButtons, b => Assert.False(b!.ActiveSelf));
        Assert.False(t.Vehicle(LevelsArchitecture.JeepSlot).ActiveSelf);
        Assert.Equal(300f, m.Clock.TimerVal);
        Assert.Same(t.Spot(0).Transform, t.Arch.arrow!.GetComponent<Arrowm>()!.target);
        m.H.Step();
        var toSpot = Vector3.Normalize(t.Spot(0).Transform.Position - t.Arch.arrow.Transform.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(t.Arch.arrow.Transform.Forward, toSpot) > 0.999f, "the guide arrow points at the first spot");

        // The cut scene lasts 2 s here. Until it ends the jeep is hidden, and afterwards it stands
        // at the spawn place with its first spot open, still without the chase camera.
        m.H.RunFor(2);
        var jeep = t.Vehicle(LevelsArchitecture.JeepSlot);
        Assert.True(jeep.ActiveSelf);
        Assert.False(t.Arch.cutScene!.ActiveSelf);
        Assert.True(t.Arch.SceneStart!.ActiveSelf);
        Assert.Equal(LevelsArchitecture.JeepSlot, GameConstants.vehicleNo);
        Assert.Equal(LevelTree.TruckSpawnAt, jeep.Transform.Position);
        Assert.True(t.Spot(0).ActiveSelf);
        Assert.False(t.Rig.ActiveSelf);

        // The chase camera follows 3 s after the jeep was set up. It replaces the jeep's own start
        // camera, and the objective comes up with it.
        m.H.RunFor(3.02);
        Assert.True(t.Rig.ActiveSelf);
        Assert.Same(jeep.Transform, t.Chase.Target);
        Assert.False(jeep.Transform.Find("StartCamera")!.GameObject.ActiveSelf);
        Assert.Equal(500f, t.RigCamera.FarClip);
        Assert.True(m.Controller.objective_dailoug!.ActiveSelf);
        Assert.Equal("Drive Army Jeep to take prisoners to their destination.", m.ObjectiveText);

        // The driving controls and buttons come about a second after the objective, so they are
        // still hidden when it first appears.
        m.H.RunFor(1.1);
        Assert.True(t.Arch.Vxccontrol!.ActiveSelf);
        Assert.All(t.Arch.GpButtons, b => Assert.True(b!.ActiveSelf));
        Assert.True(t.Arch.criminals_2!.ActiveSelf);
    }

    // level, kind, opening cut scene, objective after a parking delayed by 5 s, slot after the switch,
    // helicopter switch, reset button kept, end delay after the last spot
    public static TheoryData<int, LevelVehicles, bool, bool, int, bool, bool, double> Courses => new()
    {
        { 1, LevelVehicles.jeep, true, true, Unchanged, false, false, 5 },
        { 2, LevelVehicles.jeep, true, false, Unchanged, false, true, 1 },
        { 3, LevelVehicles.jeep, true, false, Unchanged, true, false, 1 },
        { 4, LevelVehicles.truck, true, false, LevelsArchitecture.TrailerTruckSlot, false, false, 1 },
        { 5, LevelVehicles.truck, true, false, LevelsArchitecture.TrailerTruckSlot, false, false, 1 },
        { 6, LevelVehicles.truck, false, true, LevelsArchitecture.TankTruckSlot, false, false, 1 },
        { 7, LevelVehicles.jeep, true, true, Unchanged, false, false, 5 },
        { 8, LevelVehicles.jeep, true, false, Unchanged, false, true, 1 },
        { 9, LevelVehicles.jeep, true, false, Unchanged, true, false, 1 },
        { 10, LevelVehicles.truck, false, true, LevelsArchitecture.ShipSlot, false, false, 5 },
        { 11, LevelVehicles.truck, false, false, Unchanged, false, false, 1 },
    };

    /// <summary>
    /// Row 4 as an example: a truck starts after a cut scene, the first parking swaps it for the
    /// trailer truck and shows the objective at once with the clock stopped, and the second parking
    /// completes the level 1 s later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Courses))]
    public void Each_level_number_runs_its_own_opening_parking_switch_and_ending(
        int level, LevelVehicles kind, bool cutScene, bool delayedObjective, int switchedSlot, bool helicopter, bool keepsReset, double endDelay)
    {
        using var m = new MissionScene(new MissionOptions { Level = level, Kind = kind, Spots = 2, CutSceneDelay = 2 });
        m.Open();
        var t = m.Tree!;
        var startSlot = kind == LevelVehicles.jeep ? LevelsArchitecture.JeepSlot : LevelsArchitecture.TruckSlot;

        // Opening: without a cut scene the vehicle is set up in the frame the tree was created.
        Assert.Equal(!cutScene, t.Vehicle(startSlot).ActiveSelf);
        Assert.Equal(!cutScene, t.Spot(0).ActiveSelf);
        m.PressOkWhenObjectiveShows();
        Assert.Equal(startSlot, GameConstants.vehicleNo);

        // First, intermediate spot.
        m.ParkIn(0);
        Assert.True(t.Spot(1).ActiveSelf);
        // Counter is one ahead of the index of the open spot: after the first parking it is 2
        // while spot 1 is open.
        Assert.Equal(2, t.Arch.Counter);
        Assert.Same(t.Spot(1).Transform, t.HeliLook.Target);
        Assert.Equal(!delayedObjective, m.Controller.objective_dailoug!.ActiveSelf);
        if (!delayedObjective)
        {
            Assert.Equal(t.Arch.middleparking, m.ObjectiveText);
            Assert.True(m.Clock.Stop);
        }
        else
        {
            // In the courses with a delayed objective, the load already appears on the starting
            // vehicle at the parking, well before the text does.
            Assert.True(t.Vehicle(startSlot).Transform.Find("Load")!.GameObject.ActiveSelf);
        }

        if (switchedSlot == Unchanged)
        {
            Assert.Equal(startSlot, GameConstants.vehicleNo);
        }
        else
        {
            Assert.Equal(switchedSlot, GameConstants.vehicleNo);
            Assert.False(t.Vehicle(startSlot).ActiveSelf);
            Assert.True(t.Vehicle(switchedSlot).ActiveSelf);
            Assert.Equal(LevelTree.TrailerSpawnAt, t.Vehicle(switchedSlot).Transform.Position);
        }

        Assert.False(t.Arch.Helicontrol!.ActiveSelf);
        // The helicopter takes over in the frame after the parking, not within it, so its controls
        // are checked before and after this step.
        m.H.Step();
        Assert.Equal(helicopter, t.Arch.Helicontrol.ActiveSelf);
        Assert.Equal(keepsReset, t.Arch.resetButton!.ActiveSelf);
        if (helicopter)
        {
            Assert.False(t.Rig.ActiveSelf);
            Assert.False(t.Arch.jeep!.ActiveSelf);
            Assert.True(t.Arch.HelicopterData!.ActiveSelf);
            Assert.True(t.Arch.Helicopter!.Transform.Find("HeliBody")!.GameObject.ActiveSelf);
            Assert.Equal(new Vector3(10, 20, 10), t.Arch.HeliModal!.Transform.Position);
            Assert.All(t.Arch.shipGP_Buttons, b => Assert.True(b!.ActiveSelf));
        }

        if (delayedObjective)
        {
            // The checks on either side of 5 s show that the parking text doesn't replace the
            // earlier objective too soon.
            m.H.RunFor(4.9);
            Assert.NotEqual(t.Arch.middleparking, m.ObjectiveText);
            m.H.RunFor(0.2);
            Assert.True(m.Controller.objective_dailoug.ActiveSelf);
            Assert.Equal(t.Arch.middleparking, m.ObjectiveText);
        }

        // Last spot: the end comes endDelay seconds later.
        m.ParkIn(1);
        Assert.False(m.Controller.level_complete_or_fail_event);
        m.H.RunFor(endDelay - 0.1);
        Assert.False(m.Controller.level_complete_or_fail_event);
        // The courses that end after 5 s use that time to show the criminals and turn the
        // prisoners' gaze; those that end after 1 s do neither.
        Assert.Equal(endDelay == 5, t.Arch.criminals!.ActiveSelf);
        Assert.Equal(endDelay == 5, t.Prisoners.All(p => p.loookAt));
        m.H.RunFor(0.2);
        Assert.True(m.Controller.level_complete!.ActiveSelf);
    }

    // level, kind, whether the vehicle is held for boarding at the parking (else the in-game objective comes at once)
    public static TheoryData<int, LevelVehicles, bool> MidMissionHolds => new()
    {
        { 1, LevelVehicles.jeep, true },
        { 3, LevelVehicles.jeep, false }, // the helicopter's objective comes 2 s after the switch
        { 10, LevelVehicles.truck, true }, // the ship's objective at 3 s, the boarding one at 5 s
    };

    /// <summary>
    /// Without boarding, an objective is up at once and is answered here, so that the helicopter's
    /// own objective is the one waited for. With boarding, the clock has to be stopped already
    /// although no objective is showing.
    /// </summary>
    [Theory]
    [MemberData(nameof(MidMissionHolds))]
    public void After_an_intermediate_parking_the_clock_holds_while_the_player_is_held_or_an_objective_waits(int level, LevelVehicles kind, bool boarding)
    {
        using var m = new MissionScene(new MissionOptions { Level = level, Kind = kind, Spots = 2, CutSceneDelay = 2 });
        m.Open();
        m.PressOkWhenObjectiveShows();
        m.ParkIn(0);
        var atParking = m.Clock.TimerVal;
        if (!boarding)
        {
            Assert.True(m.Controller.objective_dailoug!.ActiveSelf && m.Clock.Stop);
            m.Controller.Ok_dailoug_pressed();
        }

        Assert.Equal(boarding, m.Clock.Stop);
        Assert.True(m.H.RunUntil(() => m.Controller.objective_dailoug!.ActiveSelf, 10), "no objective after the parking");
        Assert.True(m.Clock.Stop);
        var held = m.Clock.TimerVal;
        if (boarding)
        {
            // Boarding may cost the player no time, so the value at the parking must still stand
            // when the objective appears. The other case isn't compared, because its clock runs
            // between OK and the next objective.
            Assert.Equal(atParking, held);
        }

        // By now every objective of the switch and of the boarding has come up.
        m.H.RunFor(6);
        Assert.Equal(held, m.Clock.TimerVal);
        m.Controller.Ok_dailoug_pressed();
        // The clock counts in whole seconds, so 1.5 s is long enough to contain at least one tick.
        m.H.RunFor(1.5);
        Assert.True(m.Clock.TimerVal < held, "the clock runs again after OK");
    }

    [Fact]
    public void Level_10_switches_truck_to_tank_truck_to_ship_in_one_parking_then_shows_both_objectives()
    {
        using var m = new MissionScene(new MissionOptions { Level = 10, Kind = LevelVehicles.truck });
        m.Open();
        var t = m.Tree!;
        m.PressOkWhenObjectiveShows();
        m.ParkIn(0);

        Assert.Equal(LevelsArchitecture.ShipSlot, GameConstants.vehicleNo);
        Assert.False(t.Arch.Truck!.ActiveSelf);
        Assert.False(t.Arch.DummyTruck!.ActiveSelf);
        // The tank truck was only passed through on the way to the ship, yet it stays visible in
        // the scene; vehicleNo names the ship as the one in use.
        Assert.True(t.Vehicle(LevelsArchitecture.TankTruckSlot).ActiveSelf);
        Assert.Equal(LevelTree.TrailerSpawnAt, t.Vehicle(LevelsArchitecture.ShipSlot).Transform.Position);
        Assert.True(t.Arch.submarineControls!.ActiveSelf);
        Assert.False(t.Spot(0).ActiveSelf);
        Assert.True(t.Spot(1).ActiveSelf);

        // Two delayed texts follow the parking: the ship's at 3 s, seen between 2.9 and 3.1 s, and
        // the boarding one at 5 s, read at 5.1 s. The second replaces the first even though that
        // was not answered.
        m.H.RunFor(2.9);
        Assert.False(m.Controller.objective_dailoug!.ActiveSelf);
        m.H.RunFor(0.2);
        Assert.Equal("Take criminals from sea port and take them to Jail.", m.ObjectiveText);
        m.H.RunFor(2);
        Assert.Equal(t.Arch.middleparking, m.ObjectiveText);
        Assert.True(m.Clock.Stop);
    }

    [Fact]
    public void A_parking_past_the_last_handed_out_spot_points_at_nothing_but_still_counts_and_switches()
    {
        // Clearing last makes the parking at the second and final spot count as an intermediate
        // one, which then looks for a third spot that doesn't exist.
        using var m = new MissionScene(new MissionOptions
        {
            Level = 4,
            Kind = LevelVehicles.truck,
            Spots = 2,
            Configure = t => t.Spot(1).GetComponent<Parking>()!.last = false,
        });
        m.Open();
        var t = m.Tree!;
        m.PressOkWhenObjectiveShows();
        m.ParkIn(0);
        Assert.Same(t.Spot(1).Transform, t.HeliLook.Target);
        m.ParkIn(1);

        Assert.Equal(3, t.Arch.Counter);
        // The target stays on spot 1 because there is nothing newer to point at. Spots are
        // numbered from 0, so with two of them the log names spot 2 as missing.
        Assert.Same(t.Spot(1).Transform, t.HeliLook.Target);
        Assert.All(t.Arch.ParkingObjects, s => Assert.False(s!.ActiveSelf));
        Assert.Contains(m.H.LogSink.Lines, l => l.Message.Contains("no parking spot 2", StringComparison.Ordinal));
        Assert.Equal(LevelsArchitecture.TrailerTruckSlot, GameConstants.vehicleNo);
        Assert.Equal(t.Arch.middleparking, m.ObjectiveText);
        // Only a spot marked last ends a level, so this one stays open even though its spots are
        // used up.
        Assert.False(m.Controller.level_complete_or_fail_event);
    }
}
