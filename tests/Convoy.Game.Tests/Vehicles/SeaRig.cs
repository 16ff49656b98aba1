using System.Numerics;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>
/// A headless host at one physics step a frame with a stretch of sea: a flat bed 7 m under the surface, and the real
/// ship or submarine with its controls. <see cref="Shore"/> raises solid ground out of the bed; the
/// <see cref="Helm"/> is the autopilot's helmsman, not yet given a route.
/// </summary>
internal sealed class SeaRig : IDisposable
{
    public const float BedTop = -7f;

    public SeaRig(bool submarine, Vector3 start, float heading = 0f)
    {
        H = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var scene = H.Host.ActiveScene;
        Solid("SeaBed", new Vector3(0, BedTop - 5f, 0), new Vector3(2000, 10, 2000));
        var assets = new GameAssets();
        Vessel = scene.CreateObject(submarine ? "Submarine" : "Ship");
        if (submarine)
        {
            SubmarinePrefab.BuildInto(scene, assets, Vessel);
        }
        else
        {
            ShipPrefab.BuildInto(scene, assets, Vessel);
        }

        Vessel.Transform.Position = start;
        Vessel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var controls = scene.CreateObject("Controls");
        SubmarineControlsPrefab.BuildInto(scene, controls, submarine);
        Controller = controls.GetComponent<SubmarineController>()!;
        Controller.Movable = Vessel;
        Helm = H.Host.CreateObject("Helm").AddComponent<AutopilotSailing>();
        Hull = Vessel.GetComponent<HullClearance>()!;
        H.Step();
    }

    public HeadlessHost H { get; }

    public GameObject Vessel { get; }

    public SubmarineController Controller { get; }

    public AutopilotSailing Helm { get; }

    public HullClearance Hull { get; }

    public Vector3 Position => Vessel.Transform.Position;

    /// <summary>Static ground whose top is at <paramref name="top"/>, over the box from <paramref name="min"/> to
    /// <paramref name="max"/> in x and z.</summary>
    public void Shore(Vector2 min, Vector2 max, float top)
    {
        var centre = (min + max) / 2f;
        var size = max - min;
        Solid("Shore", new Vector3(centre.X, (top + BedTop - 5f) / 2f, centre.Y), new Vector3(size.X, top - BedTop + 5f, size.Y));
    }

    /// <summary>Sails <paramref name="route"/> with the helmsman engaged until it holds at the last point.</summary>
    public bool SailUntilHolding(IEnumerable<Vector3> route, double seconds)
    {
        Helm.Engaged = true;
        Helm.Sail(Controller, route);
        return H.RunUntil(() => Helm.Holding, seconds);
    }

    private void Solid(string name, Vector3 centre, Vector3 size)
    {
        var o = H.Host.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
    }

    public void Dispose() => H.Dispose();
}
