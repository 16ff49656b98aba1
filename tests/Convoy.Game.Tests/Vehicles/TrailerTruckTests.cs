/*
 * Drives the trailer truck through a bend, back to straight, and into a hard stop in an opposite
 * bend, to check that trailer, hitch joint and strapped load stay together. Watch holds about 40
 * km/h while recording the widest hitch angle and joint stretch; the braking loop keeps its own
 * maximum. The assertions come last, so the measured figures are written out even when one of them
 * fails.
 */
using System.Numerics;
using Convoy.Game.Content.Vehicles;
using Convoy.Runtime.Physics;
using Xunit.Abstractions;

namespace Convoy.Game.Tests.Vehicles;

public sealed class TrailerTruckTests(ITestOutputHelper output)
{
    [Fact]
    public void The_trailer_follows_the_tractor_through_a_turn_and_a_hard_stop_in_it_without_jack_knifing()
    {
        using var trial = new VehicleTrial(VehiclePrefabs.TrailerTruck);
        var trailer = trial.Root.Transform.Find("Trailer")!;
        var joint = trailer.GameObject.GetComponent<Joint>()!;
        var load = trial.Root.Transform.Find("Load")!;
        Assert.True(joint.IsConnected);

        trial.Input.Throttle = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.Speed >= 40f, 30));
        var widest = 0f;
        var stretch = 0f;
        void Watch(double seconds)
        {
            // One pass is one 0.02 s step, so 4 seconds take 200 passes.
            for (var i = 0; i < seconds / 0.02; i++)
            {
                trial.Input.Throttle = trial.Car!.Speed < 40f ? 1f : 0f;
                trial.H.Step();
                widest = MathF.Max(widest, Hitch(trial.Root.Transform.Forward, trailer.Forward));
                stretch = MathF.Max(stretch, joint.Separation);
            }
        }

        trial.Input.Steer = 0.6f;
        Watch(4);
        // Copied now because widest is never reset and the later phases could raise it.
        var inTurn = widest;
        trial.Input.Steer = 0f;
        Watch(8);
        var straightened = Hitch(trial.Root.Transform.Forward, trailer.Forward);

        // A hard stop half way round a bend.
        trial.Input.Steer = -0.5f;
        Watch(1.5);
        trial.Input.Clear();
        // Clear also dropped the steering, so it is set again to brake within the bend.
        trial.Input.Steer = -0.5f;
        trial.Input.Brake = 1f;
        var brakingWidest = 0f;
        for (var i = 0; i < 200 && trial.Car!.Speed > 0.5f; i++)
        {
            trial.H.Step();
            brakingWidest = MathF.Max(brakingWidest, Hitch(trial.Root.Transform.Forward, trailer.Forward));
        }

        output.WriteLine($"hitch angle in the turn {inTurn:0.0}°, straightened {straightened:0.0}°, braking in a bend {brakingWidest:0.0}°, joint stretch {stretch:0.000} m");
        // The lower bound proves the trailer really swung out, so the limits below are not met by
        // a rig that hardly turned.
        Assert.InRange(inTurn, 8f, 40f);
        Assert.InRange(straightened, 0f, 3f);
        Assert.InRange(brakingWidest, 0f, 40f);
        Assert.InRange(stretch, 0f, 0.05f);
        Assert.True(trailer.Up.Y > 0.97f, "the trailer stays upright");

        // The jeep stays strapped to the deck wherever the trailer goes.
        var onDeck = trailer.TransformPoint(new Vector3(0, TrailerTruckPrefab.DeckTop, -6f));
        Assert.InRange(Vector3.Distance(load.Position, onDeck), 0f, 0.01f);
    }

    private static float Hitch(Vector3 a, Vector3 b)
    {
        // Height is dropped so that only heading counts, not a difference in pitch between tractor
        // and trailer.
        var fa = Vector3.Normalize(a with { Y = 0 });
        var fb = Vector3.Normalize(b with { Y = 0 });
        // The angle has no sign, so left and right bends share the same limits.
        return MathF.Acos(Math.Clamp(Vector3.Dot(fa, fb), -1f, 1f)) * 180f / MathF.PI;
    }
}
