/*
 * Loads small level trees into a headless host and moves a box-shaped car through the placed
 * prefabs to see how they react. The constructor registers the soldier and trigger prefabs in one
 * library and hands the triggers the test chase camera, so the tests read camera distances back
 * from that same instance. A car moves when its position is written, and the host must then be
 * stepped before a reaction can be asserted.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Missions;

/// <summary>The soldier and the mission-volume prefabs as level trees place them.</summary>
public sealed class RoadsidePrefabTests : IDisposable
{
    /// <summary>
    /// A step lasts 0.02 s, so Step(3) covers 0.06 s and the 0.05 s tolerance on the soldier's
    /// removal is two and a half frames.
    /// </summary>
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly TestChaseCamera _chase;
    private readonly PrefabLibrary _prefabs = new();

    public RoadsidePrefabTests()
    {
        _chase = _h.Host.CreateObject("VxMainCam").AddComponent<TestChaseCamera>();
        TriggerPrefabs.AddTo(_prefabs, _chase);
        _prefabs.Register("Soldier", (s, root) => SoldierPrefab.BuildInto(s, new GameAssets(), root));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The children text is pasted unescaped into the JSON array, so it must be valid level syntax
    /// itself. A failed load stops the test with the loader's report, and one frame runs before the
    /// root is returned.
    /// </summary>
    private GameObject Load(string children)
    {
        var result = new LevelLoader(_prefabs).Load(_h.Host.Scenes.Active, "level99.jsonc", $$"""{ "name": "Level_99", "children": [ {{children}} ] }""");
        Assert.True(result.Succeeded, result.Report());
        _h.Step();
        return result.Root!;
    }

    private GameObject Car(string tag, Vector3 at)
    {
        var go = _h.Host.CreateObject(tag + " car");
        go.Tag = tag;
        go.Transform.Position = at;
        // Kinematic and without gravity, the car stays exactly where a test puts it. Its box
        // reaches from 0.2 to 1.8 above the position and 2.2 to the front and back.
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 1.6f, 4.4f) });
        return go;
    }

    [Fact]
    public void A_soldier_run_into_falls_with_a_cry_and_is_gone_two_and_a_half_seconds_after_the_first_hit()
    {
        var root = Load("""{ "name": "Guard", "prefab": "Soldier", "position": [0, 0, 0], "rotation": [0, 90, 0] }""");
        var soldier = root.Transform.Find("Guard")!.GameObject;
        var body = soldier.Transform.Find(SoldierPrefab.BodyName)!;
        var car = Car("Traffic", new Vector3(-30, 0, 0));
        _h.Step(2);

        car.Transform.Position = Vector3.Zero;
        _h.Step();
        // Taken right after the step that brings the contact, as the removal is timed from this
        // first hit.
        var hitAt = _h.Host.Time.ScaledTime;
        Assert.True(soldier.GetComponent<AudioSource>()!.IsPlaying);
        _h.RunFor(1);
        // A dot product under 0.2 means the body leans more than about 78 degrees from upright.
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) < 0.2f, "lies on the ground");
        // The fall tips the body child, while the root keeps the yaw given in the level.
        Assert.Equal(90f, soldier.Transform.LocalEulerAngles.Y, 1);

        // A second hit a second later neither delays nor hastens the removal.
        car.Transform.Position = new Vector3(-30, 0, 0);
        // Two steps away end the contact, so coming back counts as a new hit.
        _h.Step(2);
        car.Transform.Position = Vector3.Zero;
        _h.RunUntil(() => soldier.IsDestroyed, 5);
        // Had the second hit restarted the delay, this would measure about a second more.
        Assert.Equal(CivillianHitTriger.RemovalDelay, _h.Host.Time.ScaledTime - hitAt, 0.05);
    }

    [Fact]
    public void The_volume_prefabs_switch_their_parts_and_the_chase_camera_for_the_player_only()
    {
        var root = Load("""
            { "name": "Base", "prefab": "BaseTrigger", "position": [0, 0, 0], "children": [ { "name": "Tent", "position": [3, 0, 0] } ] },
            { "name": "Sheet", "prefab": "SheetTrigger", "position": [100, 0, 0] },
            { "name": "Close", "prefab": "CameraTrigger", "position": [200, 0, 0], "components": { "BoxCollider": { "Size": [6, 5, 6] } } },
            { "name": "Landing", "prefab": "LandingCamTrigger", "position": [300, 0, 0] },
            """);
        GameObject Part(string path) => root.Transform.Find(path)!.GameObject;
        var stuff = Part("Base/" + TriggerPrefabs.BaseStuffName);
        var live = Part("Sheet/" + TriggerPrefabs.LiveCharacterName);
        var landing = Part("Landing/" + TriggerPrefabs.LandingCameraName);
        Assert.False(stuff.ActiveSelf || live.ActiveSelf || landing.ActiveSelf);
        Assert.NotNull(landing.GetComponent<Runtime.Rendering.Camera>());

        // A car with another tag stands in the base volume first. It is destroyed before the
        // player's car comes, so what switches on later is the player's doing.
        var stranger = Car("Traffic", Vector3.Zero);
        _h.Step(3);
        Assert.False(stuff.ActiveSelf);
        _h.Host.Destroy(stranger);

        var car = Car("Player", new Vector3(0, 0, -100));
        (Vector3 At, Func<bool> Inside)[] visits =
        [
            (Vector3.Zero, () => stuff.ActiveSelf),
            (new Vector3(100, 0, 0), () => live.ActiveSelf),
            (new Vector3(200, 0, 0), () => _chase.Distance == CameraTriger.InsideDistance && _chase.Height == CameraTriger.InsideHeight),
            (new Vector3(300, 0, 0), () => landing.ActiveSelf),
        ];
        // The car returns to z = -100, outside the volumes, after each visit, so the assertions
        // below see what leaving does.
        foreach (var (at, inside) in visits)
        {
            car.Transform.Position = at;
            _h.Step(3);
            Assert.True(inside(), $"inside the volume at {at}");
            car.Transform.Position = new Vector3(0, 0, -100);
            _h.Step(3);
        }

        Assert.False(stuff.ActiveSelf);
        Assert.True(live.ActiveSelf, "a character brought to life stays");
        Assert.Equal((CameraTriger.OutsideDistance, CameraTriger.OutsideHeight), (_chase.Distance, _chase.Height));
        Assert.False(landing.ActiveSelf);
    }
}
