using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Driving;

/// <summary>A headless host at one physics step a frame with flat ground (tagged "Terren"), optionally a ramp, and
/// the jeep released on it.</summary>
internal sealed class DrivingScene : IDisposable
{
    public DrivingScene(bool ramp = false)
    {
        H = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var ground = H.Host.CreateObject("Ground");
        ground.Tag = "Terren";
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600) });
        if (ramp)
        {
            // A 1 m high, 8 m long wedge across the road at z = 40.
            var r = H.Host.CreateObject("Ramp");
            r.Tag = "Terren";
            r.Transform.Position = new Vector3(0, 0, 40);
            r.Transform.EulerAnglesDegrees = new Vector3(-7f, 0, 0);
            r.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 8) });
        }

        Input = H.Host.Services.GetOrAdd(() => new DrivingInput());
    }

    public HeadlessHost H { get; }

    public DrivingInput Input { get; }

    /// <summary>Builds the jeep at <paramref name="position"/> facing <paramref name="heading"/> degrees, released and settled.</summary>
    public CarController Jeep(Vector3 position = default, float heading = 0f, bool settle = true)
    {
        var jeep = JeepPrefab.Build(H.Host.ActiveScene, new GameAssets(), "Jeep");
        jeep.Transform.Position = position;
        jeep.Transform.EulerAnglesDegrees = new Vector3(0, heading, 0);
        jeep.GetComponent<Rigidbody>()!.IsKinematic = false;
        if (settle)
        {
            H.RunFor(1.5);
        }

        return jeep.GetComponent<CarController>()!;
    }

    /// <summary>Holds the pedals for <paramref name="seconds"/>.</summary>
    public void Drive(double seconds, float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        Input.Throttle = throttle;
        Input.Brake = brake;
        Input.Steer = steer;
        Input.Handbrake = handbrake;
        H.RunFor(seconds);
        Input.Clear();
    }

    /// <summary>A route driver on the car, driving it.</summary>
    public static RouteDriver Driver(CarController car)
    {
        var driver = car.GameObject.AddComponent<RouteDriver>();
        driver.Vehicle = car;
        return driver;
    }

    public static float Roll(Transform t)
    {
        var z = t.EulerAnglesDegrees.Z;
        return z > 180 ? z - 360 : z;
    }

    public void Dispose() => H.Dispose();
}
