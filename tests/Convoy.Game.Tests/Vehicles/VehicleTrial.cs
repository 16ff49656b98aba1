using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>
/// A vehicle prefab built by its registered name on a big flat ground tagged "Terren" (headless, one physics step a
/// frame), released and settled, with the driving runs the vehicle tests measure.
/// </summary>
internal sealed class VehicleTrial : IDisposable
{
    public const float Start = -1200f;

    public VehicleTrial(string prefab, Action<HeadlessHost>? scenery = null)
    {
        H = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var ground = H.Host.CreateObject("Ground");
        ground.Tag = "Terren";
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000, 1, 3000) });
        scenery?.Invoke(H);
        Input = H.Host.Services.GetOrAdd(() => new DrivingInput());

        Library = new PrefabLibrary();
        VehiclePrefabs.Register(Library, new GameAssets());
        Root = H.Host.CreateObject(prefab);
        Root.Transform.Position = new Vector3(0, 0, Start);
        Library.Build(prefab, H.Host.ActiveScene, Root);
        Car = Root.GetComponent<CarController>();
        if (Root.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        H.RunFor(2);
    }

    public HeadlessHost H { get; }

    public DrivingInput Input { get; }

    public PrefabLibrary Library { get; }

    public GameObject Root { get; }

    public CarController? Car { get; }

    /// <summary>Full throttle for <paramref name="seconds"/>: the highest speed reached, km/h.</summary>
    public float TopSpeed(double seconds)
    {
        Input.Clear();
        Input.Throttle = 1f;
        var fastest = 0f;
        for (var i = 0; i < seconds / 0.02; i++)
        {
            H.Step();
            fastest = MathF.Max(fastest, Car!.Speed);
        }

        Input.Clear();
        return fastest;
    }

    /// <summary>Drives to <paramref name="speedKmh"/> and brakes hard: the distance to a stop, metres.</summary>
    public float StopDistance(float speedKmh)
    {
        Input.Clear();
        Input.Brake = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed < speedKmh - 10f, 15), "slows down first");
        Input.Clear();
        Input.Throttle = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed >= speedKmh, 40), $"reaches {speedKmh} km/h");
        var from = Root.Transform.Position;
        Input.Clear();
        Input.Brake = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed < 0.5f, 15), "stops");
        Input.Clear();
        return Vector3.Distance(from, Root.Transform.Position);
    }

    /// <summary>At <paramref name="speedKmh"/>, full lock held for <paramref name="seconds"/> with the speed held: the
    /// largest roll (degrees), the lowest the roof points (up.Y) and how far the vehicle turned (degrees).</summary>
    public (float MaxRoll, float LowestUp, float Turned) FullLockTurn(float speedKmh, double seconds, float steer = 1f)
    {
        Input.Clear();
        Input.Brake = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed < speedKmh - 5f, 15), "slows down first");
        Input.Clear();
        Input.Throttle = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed >= speedKmh, 40), $"reaches {speedKmh} km/h");
        Input.Steer = steer;
        float maxRoll = 0f, lowestUp = 1f, turned = 0f;
        var heading = Root.Transform.Forward;
        for (var i = 0; i < seconds / 0.02; i++)
        {
            Input.Throttle = Car!.Speed < speedKmh ? 1f : 0f;
            H.Step();
            var up = Root.Transform.Up;
            lowestUp = MathF.Min(lowestUp, up.Y);
            maxRoll = MathF.Max(maxRoll, MathF.Abs(Roll(Root.Transform)));
            var forward = Root.Transform.Forward;
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(Flat(heading), Flat(forward)), -1f, 1f)) * 180f / MathF.PI;
            heading = forward;
        }

        Input.Clear();
        return (maxRoll, lowestUp, turned);
    }

    /// <summary>Tips the stopped vehicle onto its side (in the air, still slow) and asks the car to reset: roll before and after
    /// and how far it was lifted.</summary>
    public (float RollBefore, float RollAfter, float Lift) Reset()
    {
        Input.Clear();
        Input.Brake = 1f;
        Assert.True(H.RunUntil(() => Car!.Speed < 0.5f, 20), "comes to rest");
        Input.Clear();
        var e = Root.Transform.EulerAnglesDegrees;
        Root.Transform.EulerAnglesDegrees = new Vector3(e.X, e.Y, 90f);
        Root.Transform.Position += new Vector3(0, 2.5f, 0);
        H.Step(2);
        var before = Roll(Root.Transform);
        var y = Root.Transform.Position.Y;
        ((ICarController)Car!).ResetCar();
        var after = Roll(Root.Transform);
        return (before, after, Root.Transform.Position.Y - y);
    }

    public static float Roll(Transform t)
    {
        var z = t.EulerAnglesDegrees.Z;
        return z > 180 ? z - 360 : z;
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    public void Dispose() => H.Dispose();
}
