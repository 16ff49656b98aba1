/*
 * Checks that a driven vehicle can board a parked carrier. VehicleTrial supplies the vehicle and
 * its input, and a setup callback builds the carrier 50 m ahead of the start. The test first
 * checks that the trigger volume refers to the carrier's own hidden ramp and plate, then crawls
 * forward until they appear, climbs to the deck, brakes and checks how the vehicle has come to
 * rest.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

public sealed class LoadingRampTests
{
    /// <summary>Each parked carrier with the vehicle that drives onto it, the part carrying its ramp, and its deck.</summary>
    public static TheoryData<string, string, string, float, float> Carriers => new()
    {
        { VehiclePrefabs.DummyTrailerTruck, VehiclePrefabs.Jeep, "Trailer", TrailerTruckPrefab.DeckTop, TrailerTruckPrefab.DeckRear },
        { VehiclePrefabs.DummyTankTruck, VehiclePrefabs.Tank, "Deck", TankTruckPrefab.DeckTop, TankTruckPrefab.DeckRear },
    };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_vehicle_arriving_behind_a_parked_carrier_lowers_its_ramp_and_drives_up_onto_the_deck(string carrier, string vehicle, string rampCarrier, float deckTop, float deckRear)
    {
        using var trial = new VehicleTrial(vehicle, h =>
        {
            var parked = h.Host.CreateObject(carrier);
            parked.Transform.Position = new Vector3(0, 0, VehicleTrial.Start + 50f);
            var library = new PrefabLibrary();
            VehiclePrefabs.Register(library, new GameAssets());
            library.Build(carrier, h.Host.ActiveScene, parked);
        });
        var rig = trial.H.Host.Find(carrier)!;
        // The parked carrier must be mere scenery: without a body it cannot be pushed away, and
        // without the Player tag it is not taken for the driven vehicle.
        Assert.Null(rig.GetComponent<Rigidbody>());
        Assert.NotEqual("Player", rig.Tag);
        var deck = rig.Transform.Find(rampCarrier)!;
        var ramp = deck.Find("Ramp")!.GameObject;
        var plate = deck.Find("SliderPlane")!.GameObject;
        var volume = rig.Transform.Find("RampVolume")!.GameObject.GetComponent<truckAnimScript>()!;
        Assert.Same(ramp, volume.Ramp);
        Assert.Same(plate, volume.SliderPlane);
        Assert.False(ramp.ActiveSelf || plate.ActiveSelf);

        // The carrier faces the vehicle's way: it drives up the ramp at the back toward the front.
        var driven = trial.Root.Transform;
        Assert.True(Crawl(trial, () => ramp.ActiveSelf, 15), "the ramp comes down");
        Assert.True(plate.ActiveSelf);
        // Progress is measured in the deck's own space, so the vehicle's origin has to be 4.5 m
        // past the rear edge before braking starts.
        Assert.True(Crawl(trial, () => deck.InverseTransformPoint(driven.Position).Z > deckRear + 4.5f, 25), $"up the ramp, at {deck.InverseTransformPoint(driven.Position)} going {trial.Car!.Speed} km/h");
        // Crawl leaves its last throttle value set, so the input is cleared before braking, and
        // again afterwards so that the vehicle settles for a second with no pedal pressed.
        trial.Input.Clear();
        trial.Input.Brake = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.Speed < 0.2f, 10));
        trial.Input.Clear();
        trial.H.RunFor(1);

        Assert.True(volume.GameObject.IsDestroyed || !volume.GameObject.ActiveInHierarchy, "the volume is gone");
        Assert.InRange(driven.Position.Y, deckTop - 0.1f, deckTop + 0.1f);
        Assert.True(driven.Up.Y > 0.99f, "level on the deck");
        Assert.InRange(MathF.Abs(deck.InverseTransformPoint(driven.Position).X), 0f, 0.4f);
    }

    /// <summary>Drives at walking pace until <paramref name="done"/>.</summary>
    private static bool Crawl(VehicleTrial trial, Func<bool> done, double seconds)
    {
        // Allows seconds / 0.02 steps, so 15 s is 750. The condition is tested before each step
        // and once more after the last, so success on the final step still counts.
        for (var i = 0; i < seconds / 0.02; i++)
        {
            if (done())
            {
                return true;
            }

            // Full throttle below 10 km/h and none above keeps the pace near walking speed without
            // braking.
            trial.Input.Throttle = trial.Car!.Speed < 10f ? 1f : 0f;
            trial.H.Step();
        }

        return done();
    }

}
