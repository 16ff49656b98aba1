using System.Numerics;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Props;
using Convoy.Game.Missions;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Content;

/// <summary>The checkposts' booms and the soldiers of the shipped world file.</summary>
public class LivingWorldTests(GameWorldFixture f) : IClassFixture<GameWorldFixture>
{
    /// <summary>
    /// Turns a path that finds nothing into a test failure carrying the finder's own explanation,
    /// so callers never see null.
    /// </summary>
    private GameObject At(string path) =>
        ObjectPaths.Find(f.H.Host.Scenes.Active, f.World.Root, path, out var problem) ?? throw new Xunit.Sdk.XunitException(problem);

    /// <summary>
    /// The body is kinematic and without gravity, so the car stays where the test puts it. Its box
    /// spans heights 0.2 to 1.8 above the object's position.
    /// </summary>
    private GameObject Player(Vector3 at)
    {
        var go = f.H.Host.CreateObject("Player car");
        go.Tag = "Player";
        go.Transform.Position = at;
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 1.6f, 4.4f) });
        return go;
    }

    /// <summary>
    /// Brings the angle into the range -180 to 180, so that a boom turned slightly below zero reads
    /// as -10 and not 350.
    /// </summary>
    private static float Boom(GameObject barrier)
    {
        var z = barrier.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData("Checkpost1")]
    [InlineData("Checkpost2")]
    public void A_checkpost_raises_its_boom_as_the_player_drives_up_and_lowers_it_once_the_player_has_gone(string post)
    {
        var barrier = At($"Places/{post}/Post/Barrier");
        var gate = At($"Places/Guards/{post}Gate").Transform;
        Assert.Equal(0f, Boom(barrier), 1);

        // 15 m before the boom along the road, then 40 m past it.
        var car = Player(gate.TransformPoint(new Vector3(0, 0, -15f)));
        // Half a second is enough for the trigger to start the clip but not to finish it, so
        // IsPlaying can still be seen. The next run outlasts the clip by 0.2 seconds.
        f.H.RunFor(0.5);
        Assert.True(barrier.GetComponent<ClipPlayer>()!.IsPlaying(CheckpostTrigger.OpenClip));
        f.H.RunFor(CivicKit.BoomSeconds + 0.2);
        Assert.Equal(CivicKit.BoomRaised, Boom(barrier), 1);

        car.Transform.Position = gate.TransformPoint(new Vector3(0, 0, 40f));
        f.H.RunFor(0.5);
        Assert.True(barrier.GetComponent<ClipPlayer>()!.IsPlaying(CheckpostTrigger.CloseClip));
        f.H.RunFor(CivicKit.BoomSeconds + 0.2);
        Assert.Equal(0f, Boom(barrier), 1);
        // The next checkpost's case uses the same world, where a leftover object tagged Player
        // would still be standing.
        f.H.Host.Destroy(car);
        f.H.Step();
    }

    [Fact]
    public void Soldiers_guard_the_base_and_both_checkposts_standing_on_the_ground_off_the_road()
    {
        var soldiers = At("Places/Guards").GetComponentsInChildren<CivillianHitTriger>().Select(c => c.GameObject).ToList();
        Assert.True(soldiers.Count >= 8, $"{soldiers.Count} soldiers");
        foreach (var group in (string[])["BaseGate", "Checkpost1Gate", "Checkpost2Gate"])
        {
            Assert.Contains(soldiers, s => s.Transform.Parent!.GameObject.Name == group);
        }

        foreach (var s in soldiers)
        {
            Assert.Equal(SoldierPrefab.Tag, s.Tag);
            var p = s.Transform.Position;
            // Feet may differ from the ground height by up to 0.35.
            Assert.Equal(f.World.Ground.HeightAt(p.X, p.Z), p.Y, 0.35f);
            var road = f.World.Roads.NearestPoint(p).Position;
            // The distance leaves height out and runs to the road's nearest point, so 4.5 is
            // measured from that line and not from the tarmac's edge.
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(road.X, road.Z)) > 4.5f, $"{s.Transform.Parent!.GameObject.Name}/{s.Name} stands on the road");
        }
    }
}
