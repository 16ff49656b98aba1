/*
 * Checks the state of a level just after it opens: which vehicle is active and where, which camera
 * and widgets run, and when the objective dialog appears. Nearly every test builds a MissionScene
 * with a chosen level and vehicle kind, registers replacement services if it needs them, calls
 * Open, and then reads the results through Tree and Controller. Services must be registered before
 * Open, because loading the scene and running its first frame already performs the set-up. Delayed
 * steps are reached by running simulated frames with RunFor, so the times in the tests are game
 * seconds and not real waiting.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Shared;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// The code under test keeps its state in static fields such as GameConstants.vehicleNo and
/// LevelsArchitecture.larch. Sharing one xUnit collection stops these tests running in parallel
/// with others that reset or read the same fields.
/// </summary>
[Collection("statics")]
public sealed class LevelSetUpTests
{
    /// <summary>
    /// Reports a chosen amount of graphics memory, so a draw distance can be tested without
    /// depending on the machine that runs the test.
    /// </summary>
    private sealed class FixedMemory(int mb) : IDeviceFacts
    {
        public int GraphicsMemoryMb => mb;
    }

    // kind, level, slot, spawn at the trailer point, first spot shown, rig shown at once, draw distance applied
    public static TheoryData<LevelVehicles, int, int, bool, bool, bool, bool> SetUps => new()
    {
        { LevelVehicles.truck, 6, LevelsArchitecture.TruckSlot, false, true, true, true },
        { LevelVehicles.jeep, 6, LevelsArchitecture.JeepSlot, false, true, false, false },
        { LevelVehicles.tank, 6, LevelsArchitecture.TankSlot, false, true, false, false },
        { LevelVehicles.bus, 6, LevelsArchitecture.BusSlot, true, false, true, false },
        { LevelVehicles.submarine, 6, LevelsArchitecture.ShipSlot, false, true, false, false },
        { LevelVehicles.submarine, 10, LevelsArchitecture.ShipSlot, true, true, false, false },
        { (LevelVehicles)42, 6, LevelsArchitecture.JeepSlot, false, true, false, false },
    };

    /// <summary>
    /// The submarine rows show that the level matters as well as the kind: level 6 uses the truck
    /// spawn and level 10 the trailer spawn. The undefined kind 42 expects the same results as the
    /// jeep row, which pins the jeep as the fallback.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetUps))]
    public void Each_vehicle_kind_sets_up_its_slot_spawn_spot_and_camera(
        LevelVehicles kind, int level, int slot, bool trailerSpawn, bool spotShown, bool rigAtOnce, bool drawDistance)
    {
        using var m = new MissionScene(new MissionOptions { Level = level, Kind = kind });
        // With 100 MB the short distance of 250 is expected, but only in the truck row. The other
        // rows expect 1000, the value the fixture gave the camera, so they prove that their set-up
        // leaves it alone.
        m.Host.Services.Register<IDeviceFacts>(new FixedMemory(100));
        m.Open();
        var t = m.Tree!;

        Assert.Equal(slot, GameConstants.vehicleNo);
        var vehicle = t.Vehicle(slot);
        Assert.True(vehicle.ActiveSelf);
        Assert.Equal(trailerSpawn ? LevelTree.TrailerSpawnAt : LevelTree.TruckSpawnAt, vehicle.Transform.Position);
        Assert.Equal((trailerSpawn ? t.Arch.trailertruckspawn! : t.Arch.truckspawn!).Rotation, vehicle.Transform.Rotation);
        Assert.Equal(spotShown, t.Spot(0).ActiveSelf);
        Assert.Equal(rigAtOnce, t.Rig.ActiveSelf);
        // Where the rig stays hidden the chase camera must have no target yet, so a target set too
        // early fails here.
        Assert.Equal(rigAtOnce ? vehicle.Transform : null, t.Chase.Target);
        Assert.Equal(drawDistance ? 250f : 1000f, t.RigCamera.FarClip);
        // The fixture creates its vehicles inactive, so exactly one active entry means set-up
        // switched on the chosen slot and no other.
        Assert.Single(t.Arch.vehicle, v => v!.ActiveSelf);
    }

    [Fact]
    public void The_ship_swaps_the_driving_widgets_for_its_own_and_shows_the_objective_at_2_and_3_s_except_in_level_10()
    {
        foreach (var level in new[] { 6, 10 })
        {
            using var m = new MissionScene(new MissionOptions { Level = level, Kind = LevelVehicles.submarine });
            m.Open();
            var t = m.Tree!;
            Assert.True(t.Arch.shipCamera!.ActiveSelf);
            Assert.True(t.Arch.submarineControls!.ActiveSelf);
            Assert.False(t.Arch.Vxccontrol!.ActiveSelf);
            Assert.All(t.Arch.shipGP_Buttons, b => Assert.True(b!.ActiveSelf));

            // The first check falls at about 2.1 s, when level 6 already shows the dialog and
            // level 10 does not. The second, at about 3.1 s, finds it open in both.
            m.H.RunFor(2.1);
            Assert.Equal(level != 10, m.Controller.objective_dailoug!.ActiveSelf);
            m.H.RunFor(1);
            Assert.True(m.Controller.objective_dailoug!.ActiveSelf);
            m.H.RunFor(1.1);
            // Checked again at about 4.2 s, after the dialog has appeared, so a late step that
            // brought the driving widgets back would be caught.
            Assert.False(t.Arch.Vxccontrol.ActiveSelf);
            Assert.All(t.Arch.GpButtons, b => Assert.False(b!.ActiveSelf));
        }
    }

    /// <summary>
    /// Three neighbouring values pin both edges: 256 gives 250, 258 gives 500, and exactly 257 ends
    /// at 1000, which is also the distance the fixture starts with.
    /// </summary>
    [Theory]
    [InlineData(256, 250f)]
    [InlineData(257, 1000f)]
    [InlineData(258, 500f)]
    public void Graphics_memory_decides_the_chase_cameras_far_clipping(int memory, float farClip)
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        m.Host.Services.Register<IDeviceFacts>(new FixedMemory(memory));
        m.Open();
        Assert.Equal(farClip, m.Tree!.RigCamera.FarClip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_desktop_platform_and_a_missing_service_both_report_2048_MB_and_the_long_draw_distance(bool installPlatform)
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        if (installPlatform)
        {
            GamePlatform.InstallAll(m.Host);
            Assert.Equal(2048, m.Host.Services.Get<IDeviceFacts>().GraphicsMemoryMb);
        }

        m.Open();
        Assert.Equal(500f, m.Tree!.RigCamera.FarClip);
        Assert.Contains(m.H.LogSink.Lines, l => l.Message == "Graphics memory: 2048 MB.");
    }

    [Fact]
    public void A_level_tree_woken_without_a_controller_reads_the_stored_level_and_says_so()
    {
        using var m = new MissionScene(new MissionOptions { Level = 7 });
        // Open is not called, so no controller exists when the tree is woken by hand in the empty
        // start-up scene. The stored level 7 is then the only source of the level number.
        m.Host.Scenes.LoadImmediately("StartUp");
        var tree = new LevelTree(m.Host.ActiveScene, 7, new MissionOptions());
        tree.Root.SetActive(true);
        Assert.Same(tree.Arch, LevelsArchitecture.larch);
        Assert.Equal(7, tree.Arch.selectedLevel_Prefs);
        Assert.Contains(m.H.LogSink.Lines, l => l.Message.Contains("without a gameplay controller", StringComparison.Ordinal));
        m.H.RunFor(2.1);
        Assert.True(tree.Vehicle(LevelsArchitecture.JeepSlot).ActiveSelf);
    }

    [Fact]
    public void The_reset_button_rights_a_slow_free_vehicle_and_leaves_a_fast_or_frozen_one()
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        m.Open();
        var truck = m.Tree!.Vehicle(LevelsArchitecture.TruckSlot);
        var car = truck.GetComponent<TestCarController>()!;
        var body = truck.GetComponent<Rigidbody>()!;
        var rolled = new Vector3(0, 90, 30);

        void Roll()
        {
            truck.Transform.Position = new Vector3(0, 1, 0);
            truck.Transform.EulerAnglesDegrees = rolled;
        }

        // Speed and kinematic state are still untouched here, so this is the case that rights the
        // truck: it is lifted by 1, from y = 1 to y = 2, and its roll goes from 30 to 0.
        Roll();
        m.Controller.ResetJeep();
        Assert.Equal(new Vector3(0, 2, 0), truck.Transform.Position);
        Assert.Equal(0f, truck.Transform.EulerAnglesDegrees.Z, 3);

        Roll();
        car.Speed = 5f;
        m.Controller.ResetJeep();
        Assert.Equal(new Vector3(0, 1, 0), truck.Transform.Position);

        car.Speed = 0f;
        body.IsKinematic = true;
        m.Controller.ResetJeep();
        Assert.Equal(new Vector3(0, 1, 0), truck.Transform.Position);
        // The car counts a reset on all three presses, including the two that leave the pose as it
        // was.
        Assert.Equal(3, car.Resets);
    }

    [Fact]
    public void The_helicopter_kind_switches_to_the_helicopter_a_frame_after_set_up_and_shows_the_objective_2_s_later()
    {
        using var m = new MissionScene(new MissionOptions { Level = 9, Kind = LevelVehicles.helicopter, CutSceneDelay = 1 });
        m.Open();
        var t = m.Tree!;
        // The cut-scene delay is 1 s here, so 1.1 s leaves room for the delay and the extra frame.
        // The objective is still hidden then and must be up by about 3.1 s.
        m.H.RunFor(1.1);
        Assert.True(t.Arch.Helicontrol!.ActiveSelf);
        Assert.False(t.Arch.DummyHeli!.ActiveSelf);
        Assert.False(t.Arch.resetButton!.ActiveSelf);
        Assert.Same(t.Spot(1).Transform, t.HeliLook.Target);
        Assert.False(m.Controller.objective_dailoug!.ActiveSelf);
        m.H.RunFor(2);
        Assert.True(m.Controller.objective_dailoug!.ActiveSelf);
        Assert.Equal("Transport the Army Vehicles on time.", m.ObjectiveText);
    }
}
