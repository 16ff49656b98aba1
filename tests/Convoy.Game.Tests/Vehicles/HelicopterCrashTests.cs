/*
 * Drives the helicopter prefab through a real mission scene to check what ends the level. Open
 * builds the mission, the terrain and the helicopter; each test then wires in the mission
 * controller, switches the flight objects on and steps the host until the expected contact. One
 * test drops the helicopter itself onto the terrain, the other lifts the load and sets it down
 * there. Both read the outcome from the controller's level_fail object.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Game.Tests.Missions;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The helicopter prefab in a fixture gameplay scene, over flat ground tagged "Terren".</summary>
[Collection("statics")]
public sealed class HelicopterCrashTests
{
    private static readonly Vector3 Site = new(0, 0, 400);

    /// <summary>
    /// Hands back the opened mission together with the helicopter's root. The caller owns the
    /// mission and must dispose it, which the tests do with a discarded using variable.
    /// </summary>
    private static (MissionScene M, GameObject Root) Open()
    {
        var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck, Spots = 2 });
        m.Open();
        var ground = m.Host.CreateObject("Terrain");
        ground.Tag = "Terren";
        // The box is 1 m thick, so centring it 0.5 m down puts its top at y = 0, level with Site.
        // The helicopter's root stands 2 m above that.
        ground.Transform.Position = Site - new Vector3(0, 0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(300, 1, 300) });
        var root = m.Host.CreateObject("Helicopter");
        root.Transform.Position = Site + new Vector3(0, 2f, 0);
        HelicopterPrefab.BuildInto(m.Host.ActiveScene, new GameAssets(), root);
        return (m, root);
    }

    private static GameObject At(GameObject root, string path) => root.Transform.Find(path)!.GameObject;

    /// <summary>
    /// Counts log lines whose text matches exactly, so a crash that ran twice would show up as 2.
    /// </summary>
    private static int Blasts(MissionScene m) => m.H.LogSink.Lines.Count(l => l.Message == "Parking Blast");

    [Fact]
    public void Flown_into_the_terrain_it_crashes_once_and_fails_the_level_about_a_second_later()
    {
        var (m, root) = Open();
        using var _ = m;
        var model = At(root, HelicopterPrefab.ModelPath);
        var heli = model.GetComponent<HelicopterController>()!;
        heli.Gameplay_Script_handler = m.Controller;

        // Switched in 6 m over the bare ground beside the deck: it drops onto the terrain.
        model.Transform.Position = Site + new Vector3(40, 6, 0);
        At(root, HelicopterPrefab.FlightPath).SetActive(true);
        Assert.True(m.H.RunUntil(() => heli.Crashing, 3), "it never touched the terrain");
        Assert.False(m.Controller.level_fail!.ActiveSelf);

        // These two waits bracket the delay: 0.8 s after the crash the blast objects have replaced
        // the intact ones but the level still stands, and by 1.2 s it has failed.
        m.H.RunFor(0.8);
        Assert.True(heli.isBlast);
        Assert.True(At(root, "Flight/BlastRouter").ActiveSelf && At(root, "Flight/HeliModal/BlastBody").ActiveSelf);
        Assert.False(At(root, "Flight/HeliModal/Router").ActiveSelf || At(root, "Flight/HeliModal/HeliBody").ActiveSelf);
        Assert.False(m.Controller.level_fail.ActiveSelf);
        m.H.RunFor(0.4);
        Assert.True(m.Controller.level_fail.ActiveSelf);

        // Dropped onto the terrain again, the wreck starts no second crash.
        model.Transform.Position += new Vector3(0, 5, 0);
        // A fall of 5 m takes about 1 s, so 2 s leaves time for a second impact before the blasts
        // are counted.
        m.H.RunFor(2);
        Assert.Equal(1, Blasts(m));
        Assert.Equal(0, m.Host.FaultCount);
    }

    [Fact]
    public void It_lifts_its_load_off_the_deck_on_the_cable_and_the_load_touching_the_terrain_fails_the_level()
    {
        var (m, root) = Open();
        using var _ = m;
        var model = At(root, HelicopterPrefab.ModelPath);
        var heli = model.GetComponent<HelicopterController>()!;
        var panel = m.Host.CreateObject("Panel").AddComponent<ControlPanel>();
        heli.ControlPanel = panel;
        var load = At(root, HelicopterPrefab.LoadPath);
        load.GetComponentInChildren<CargoFallTriggerScript>(includeInactive: true)!.Gameplay_Script_handler = m.Controller;
        At(root, HelicopterPrefab.DummyPath).SetActive(false);
        At(root, HelicopterPrefab.FlightPath).SetActive(true);
        // One second on the deck with no control pressed: the load must keep its resting place and
        // must not fail the level.
        m.H.RunFor(1);
        Assert.Equal(Site.Z + HelicopterPrefab.LoadRest.Z, load.Transform.Position.Z, 0.3f);
        Assert.False(m.Controller.level_fail!.ActiveSelf);

        panel.SpeedUpPressed();
        Assert.True(m.H.RunUntil(() => load.Transform.Position.Y > root.Transform.Position.Y + 3f, 15), "the load never left the deck");
        panel.SpeedUpReleaseed();
        var cable = model.GetComponent<SlingCable>()!;
        m.H.RunFor(1);
        Assert.False(heli.IsOnGround);
        // A span within half a metre of the cable's length means the load hangs from it and is
        // neither left behind nor drawn in.
        Assert.InRange(cable.Span, cable.Length - 0.5f, cable.Length + 0.5f);
        Assert.False(m.Controller.level_fail.ActiveSelf);

        // Carried out over the bare terrain and set down there, the load fails the level before the helicopter lands.
        model.Transform.Position = Site + new Vector3(60, 6, 0);
        // The load starts 0.5 m above the terrain and the helicopter 6 m above it, so the load
        // touches first and Crashing must still be false when the level fails.
        load.Transform.Position = Site + new Vector3(60, 0.5f, 0);
        Assert.True(m.H.RunUntil(() => m.Controller.level_fail.ActiveSelf, 2), "the load on the ground did not fail the level");
        Assert.False(heli.Crashing);
    }
}
