/*
 * Builds the player vehicles and checks the child order, names and states that other code reads by
 * index, then the truck's paint and a prisoner boarding the bus. Most tests go through
 * VehicleTrial, which builds a prefab by name, releases its body and lets it settle before the
 * test sees it. The frozen state at spawn therefore has to be checked on a second build that
 * nobody releases. The truck paint test uses a bare host instead, because the showroom choice must
 * be in the settings before the truck is built.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Vehicles;

public sealed class VehiclePrefabTests
{
    /// <summary>Each player vehicle with the name of its child 8 and whether that child is on at spawn.</summary>
    public static TheoryData<string, string, bool> PlayerVehicles => new()
    {
        { VehiclePrefabs.Bus, "BoardingLamp", false },
        { VehiclePrefabs.Truck, "Cargo", false },
        { VehiclePrefabs.TrailerTruck, "Load", true },
        { VehiclePrefabs.Tank, "Crew", false },
        { VehiclePrefabs.TankTruck, "Strap", false },
    };

    [Theory]
    [MemberData(nameof(PlayerVehicles))]
    public void A_player_vehicle_keeps_the_jeeps_child_contract_a_frozen_body_and_tyres_spun_by_their_wheels(string prefab, string eighth, bool eighthOn)
    {
        using var trial = new VehicleTrial(prefab);
        var root = trial.Root;
        var t = root.Transform;
        Assert.Equal("Player", root.Tag);
        Assert.Equal("Body", t.GetChild(0).GameObject.Name);
        // The order front left, front right, rear left, rear right is part of the contract, since
        // children 1 to 4 are read by number.
        Assert.Equal(["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"], Enumerable.Range(1, 4).Select(i => t.GetChild(i).GameObject.Name));
        Assert.Equal("Lights", t.GetChild(5).GameObject.Name);
        Assert.Equal("Kit", t.GetChild(6).GameObject.Name);
        var camera = t.GetChild(7).GameObject;
        Assert.Equal("StartCamera", camera.Name);
        Assert.True(camera.ActiveInHierarchy && camera.GetComponent<Camera>() is { Enabled: true });
        // A dot product above 0.9 means that the camera points within about 26 degrees of the
        // vehicle's origin.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(t.Position - camera.Transform.Position)) > 0.9f, "looks at the vehicle");
        Assert.Equal(eighth, t.GetChild(8).GameObject.Name);
        Assert.Equal(eighthOn, t.GetChild(8).GameObject.ActiveSelf);

        // Built frozen (the trial released it), every visual wheel's tyre follows its own physics wheel.
        var fresh = trial.H.Host.CreateObject(prefab + " fresh");
        trial.Library.Build(prefab, trial.H.Host.ActiveScene, fresh);
        Assert.True(fresh.GetComponent<Rigidbody>()!.IsKinematic);
        var car = trial.Car!;
        // The tyres are turned by their own TireRotation, so the controller must leave the wheel
        // visuals' spin alone.
        Assert.False(car.SpinsWheelVisuals);
        for (var i = 0; i < car.WheelVisuals.Length; i++)
        {
            var tyre = car.WheelVisuals[i]!.Find(VehicleKit.TyreName)!.GameObject.GetComponent<TireRotation>()!;
            // The type check fails on any other kind of wheel, and the index check catches a tyre
            // that follows the wrong corner, for example visual 2 tied to wheel 3.
            Assert.Equal(i, Assert.IsType<CarWheel>(tyre.Wheel).Index);
        }

        trial.Input.Throttle = 1f;
        trial.H.RunFor(3);
        var spun = car.WheelVisuals[0]!.Find(VehicleKit.TyreName)!;
        var before = spun.LocalRotation;
        // After three seconds of throttle the wheels are rolling, so a single step must already
        // change the tyre's local rotation.
        trial.H.Step();
        Assert.NotEqual(before, spun.LocalRotation);
    }

    /// <summary>The parts past child 8 that each prefab documents by index.</summary>
    public static TheoryData<string, int, string> NumberedParts => new()
    {
        { VehiclePrefabs.Bus, BusPrefab.BoardingLampIndex, "BoardingLamp" },
        { VehiclePrefabs.Bus, BusPrefab.PassengersIndex, "Passengers" },
        { VehiclePrefabs.TrailerTruck, TrailerTruckPrefab.LoadIndex, "Load" },
        { VehiclePrefabs.TrailerTruck, TrailerTruckPrefab.TrailerIndex, "Trailer" },
        { VehiclePrefabs.TankTruck, TankTruckPrefab.LoadIndex, TankTruckPrefab.LoadName },
    };

    /// <summary>
    /// Each row gets a trial of its own, so an index that has moved fails under the name of its
    /// prefab and part.
    /// </summary>
    [Theory]
    [MemberData(nameof(NumberedParts))]
    public void A_player_vehicles_numbered_parts_sit_at_their_documented_child_index(string prefab, int index, string name)
    {
        using var trial = new VehicleTrial(prefab);
        Assert.Equal(name, trial.Root.Transform.GetChild(index).GameObject.Name);
    }

    /// <summary>
    /// The first value is the stored choice and the second the variant whose paint is expected. No
    /// stored choice (null) and one out of range (7) both fall back to variant 0.
    /// </summary>
    public static TheoryData<int?, int> TruckChoices => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { null, 0 }, { 7, 0 } };

    [Theory]
    [MemberData(nameof(TruckChoices))]
    public void The_truck_wears_the_paint_of_the_truck_chosen_in_the_showroom_on_each_painted_part_only(int? truckSelected, int variant)
    {
        using var h = new Convoy.Runtime.Hosting.HeadlessHost();
        // Null leaves the key unwritten, which is not the same case as storing 0. The write comes
        // before the build so that the truck can find the choice.
        if (truckSelected is { } v)
        {
            h.Host.Settings.SetInt(Convoy.Game.Shared.SettingsKeys.TruckSelected, v);
        }

        var assets = new GameAssets();
        var truck = h.Host.CreateObject("Truck");
        TruckPrefab.BuildInto(h.Host.ActiveScene, assets, truck);
        h.Step();

        // The expected materials come from the showroom's own Paint method, so the truck is
        // checked against what the player saw there.
        var (paint, canvas) = ShowcaseVehicle.Paint(assets, variant);
        var parts = truck.Transform.Find("Body")!.GameObject.GetComponentsInChildren<TruckPaint>();
        Assert.Equal(["Cab", "Bonnet", "Bed", "Side bars", "Cover", "Cover roof"], parts.Select(p => p.Name));
        // Slots pair with the names above: Cab 0, Bonnet 1, Bed 3, Side bars 4, and both cover
        // parts 6. No part paints slot 2 or 5.
        Assert.Equal([0, 1, 3, 4, 6, 6], parts.Select(p => p.Slot));
        foreach (var part in parts)
        {
            var materials = part.GetComponent<MeshRenderer>()!.Materials;
            // Each part carries the full set of materials but changes only its own slot: slot 6
            // takes the canvas and the others the paint. Slots 2 and 5 must keep dark metal and
            // glass.
            Assert.Equal(TruckPrefab.SlotCount, materials.Count);
            Assert.Equal(part.Slot == 6 ? canvas.Name : paint.Name, materials[part.Slot].Name);
            Assert.Equal("Dark metal", materials[2].Name);
            Assert.Equal("Glass", materials[5].Name);
        }
    }

    [Fact]
    public void A_prisoner_walking_to_the_bus_pivot_boards_through_the_door_releasing_the_bus_putting_out_its_lamp_and_taking_a_seat()
    {
        using var trial = new VehicleTrial(VehiclePrefabs.Bus);
        var bus = trial.Root;
        var body = bus.GetComponent<Rigidbody>()!;
        // The trial has already released the bus, so it is frozen again here; otherwise the
        // release on boarding could not be seen. The lamp is switched on for the same reason, as
        // it is off at spawn.
        body.IsKinematic = true;
        var lamp = bus.Transform.Find("BoardingLamp")!.GameObject;
        lamp.SetActive(true);
        var passengers = bus.Transform.Find("Passengers")!.GameObject;
        Assert.False(passengers.ActiveSelf);
        var pivot = bus.Transform.Find(LookAt.BusPivot)!;
        Assert.Same(bus, bus.Transform.Find("BoardingVolume")!.GameObject.GetComponent<PassengerDestroy>()!.Bus);

        // A prisoner 12 m out to the right of the door, facing away.
        var prisoner = trial.H.Host.CreateObject("Prisoner");
        // The offset is about 12.4 m from the pivot, and the yaw of 90 degrees faces +X, away from
        // the bus, so the prisoner has to turn before walking in.
        prisoner.Transform.Position = pivot.Position + new Vector3(12f, 0, 3f);
        prisoner.Transform.EulerAnglesDegrees = new Vector3(0, 90f, 0);
        PrisonerPrefab.BuildInto(trial.H.Host.ActiveScene, new GameAssets(), prisoner);
        trial.H.Step();
        prisoner.GetComponent<LookAt>()!.StartWalking();
        // Boarding shows as the prisoner being switched off, not destroyed, so its last position
        // can still be read for the distance check at the end.
        Assert.True(trial.H.RunUntil(() => !prisoner.ActiveSelf, 15), "the prisoner boards");

        Assert.False(body.IsKinematic);
        Assert.False(lamp.ActiveSelf);
        Assert.True(passengers.ActiveSelf);
        Assert.True(Vector3.Distance(prisoner.Transform.Position, pivot.Position) < 2.5f, "boarded at the door");
    }
}
