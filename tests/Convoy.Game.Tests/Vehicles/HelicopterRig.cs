using System.Numerics;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>
/// A headless host at one physics step a frame with a plain helicopter: a 2000 kg box body with its controller, two
/// rotor spinners and an engine sound, flown by a <see cref="ControlPanel"/> (made first, so it reports before the
/// helicopter steps). It stands on untagged ground unless built in the air.
/// </summary>
internal sealed class HelicopterRig : IDisposable
{
    public HelicopterRig(float height = 0f, bool ground = true)
    {
        H = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        if (ground)
        {
            var floor = H.Host.CreateObject("Ground");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        }

        Panel = H.Host.CreateObject("FlightControls").AddComponent<ControlPanel>();
        var heli = H.Host.CreateObject("Helicopter");
        heli.Transform.Position = new Vector3(0, height + 0.01f, 0);
        heli.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 2, 6) });
        Body = heli.AddComponent(new Rigidbody { Mass = 2000f });
        Main = H.Host.CreateObject("MainRotor", heli.Transform).AddComponent(new HeliRotorController { RotateAxis = RotorAxis.Y });
        Tail = H.Host.CreateObject("TailRotor", heli.Transform).AddComponent(new HeliRotorController { RotateAxis = RotorAxis.X });
        Sound = heli.AddComponent(new AudioSource { Clip = new AudioClip("engine", new float[441]), Loop = true });
        Heli = heli.AddComponent(new HelicopterController
        {
            ControlPanel = Panel,
            HelicopterModel = Body,
            MainRotorController = Main,
            SubRotorController = Tail,
            HelicopterSound = Sound,
            maxHeight = 1000f,
            floatStrength = 2000f * 9.81f / 0.02f,
            speed = 1f,
        });
        H.Step();
    }

    public HeadlessHost H { get; }

    public ControlPanel Panel { get; }

    public HelicopterController Heli { get; }

    public Rigidbody Body { get; }

    public HeliRotorController Main { get; }

    public HeliRotorController Tail { get; }

    public AudioSource Sound { get; }

    public void Dispose() => H.Dispose();
}
