/*
 * Runs prisoners, the door that takes them away and characters that can be hit through a headless
 * mission scene, and checks their behaviour over simulated time. Each test opens a scene of its
 * own, builds its objects by hand and then advances the game through m.H. Nothing moves between
 * those steps, so each assertion describes the state after a chosen number of frames or seconds.
 * Objects are set up fully before the first step that should see them, because pivots are looked
 * up and collisions are found while the game runs.
 */
using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// Tests in one xunit collection run one after another. ReplayTests is in the same collection and
/// reads static game state, so the two classes never run at the same time.
/// </summary>
[Collection("statics")]
public sealed class PrisonerAndSoldierTests
{
    /// <summary>
    /// The caller owns the opened scene and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static MissionScene OpenLevel()
    {
        var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        m.Open();
        return m;
    }

    /// <summary>
    /// The body is kinematic and has no gravity, so the distances measured come from the walk and
    /// not from falling. No frame has run when this returns, so a test can still turn the prisoner
    /// or tell it to walk before its first frame.
    /// </summary>
    private static LookAt Prisoner(MissionScene m, Vector3 at, bool toStand)
    {
        var go = m.Host.CreateObject("Prisoner");
        go.Tag = "criminal";
        go.Transform.Position = at;
        go.AddComponent<Animator>().Controller = new AnimatorController("Prisoner").AddParameter(LookAt.WalkParameter, AnimatorParameterType.Bool);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        go.AddComponent<CapsuleCollider>();
        var look = go.AddComponent<LookAt>();
        look.isDestinationStand = toStand;
        return look;
    }

    [Theory]
    [InlineData(false, "BusPivotLookAt")]
    [InlineData(true, "PivotForSeeing")]
    public void A_walking_prisoner_moves_2_units_a_second_and_keeps_turning_to_its_pivot(bool toStand, string pivotName)
    {
        using var m = OpenLevel();
        var prisoner = Prisoner(m, Vector3.Zero, toStand);
        m.H.Step();
        var pivot = m.Host.Find(pivotName)!.Transform;
        Assert.Same(pivot, prisoner.objectToLook);

        // A second passes without StartWalking, to show that having a pivot does not set the
        // prisoner moving.
        m.H.RunFor(1);
        Assert.Equal(Vector3.Zero, prisoner.Transform.Position);

        prisoner.StartWalking();
        Assert.True(prisoner.anim!.GetBool(LookAt.WalkParameter));
        m.H.RunFor(2);

        var position = prisoner.Transform.Position;
        // Two seconds at 2 units a second make 4 units. The length of the position is the distance
        // walked because the prisoner started at the origin, and the range allows for a few frames
        // of difference.
        Assert.InRange(position.Length(), 3.8f, 4.1f);
        var toPivot = Vector3.Normalize(pivot.Position - position);
        Assert.True(Vector3.Dot(prisoner.Transform.Forward, toPivot) > 0.999f, "the prisoner faces its pivot");
        // With a start at the origin, the normalized position is the direction walked. The limit
        // of 0.99 allows about 8 degrees, against about 2.6 degrees for the facing check above.
        Assert.True(Vector3.Dot(Vector3.Normalize(position), Vector3.Normalize(pivot.Position)) > 0.99f, "and walks toward it");
    }

    [Fact]
    public void A_prisoner_told_to_walk_before_its_first_frame_gets_its_walking_animation()
    {
        using var m = OpenLevel();
        var prisoner = Prisoner(m, Vector3.Zero, false);
        // There is no step before this call, so the walking parameter has to reach the animator
        // without the help of a first frame.
        prisoner.StartWalking();
        Assert.True(prisoner.GetComponent<Animator>()!.GetBool(LookAt.WalkParameter));
    }

    [Fact]
    public void A_prisoner_without_a_pivot_walks_straight_ahead_and_warns_once()
    {
        using var m = OpenLevel();
        // The pivot is switched off before the prisoner exists, so the prisoner's first frame
        // finds none.
        m.Host.Find("BusPivotLookAt")!.SetActive(false);
        var prisoner = Prisoner(m, Vector3.Zero, false);
        // A yaw of 90 degrees turns forward from +Z to +X, so one second at 2 units a second
        // should end near X = 2 with Z still 0.
        prisoner.Transform.EulerAnglesDegrees = new Vector3(0, 90, 0);
        m.H.Step();
        prisoner.StartWalking();
        m.H.RunFor(1);

        Assert.Null(prisoner.objectToLook);
        Assert.Equal(2f, prisoner.Transform.Position.X, 1);
        Assert.Equal(0f, prisoner.Transform.Position.Z, 3);
        // The prisoner walked for many frames, so a warning given per frame would fail this check.
        Assert.Single(m.H.LogSink.Lines, l => l.Message.Contains("no pivot", StringComparison.Ordinal));
    }

    [Fact]
    public void Prisoners_walking_into_the_bus_vanish_and_free_the_bus_and_others_change_nothing()
    {
        using var m = OpenLevel();
        var bus = m.Host.CreateObject("Bus");
        bus.Transform.Position = new Vector3(0, 0, 100);
        var busBody = bus.AddComponent<Rigidbody>();
        busBody.UseGravity = false;
        busBody.IsKinematic = true;
        // The lamp and the StartCamera looked up at the end are children of the bus, so these
        // parts must be in place before the prisoners reach the door.
        foreach (var part in (string[])[.. LevelTree.VehicleParts[..8], "BoardingLamp"])
        {
            m.Host.CreateObject(part, bus.Transform);
        }

        var door = m.Host.CreateObject("Door");
        door.Transform.Position = new Vector3(0, 0, 10);
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Centred on the door at Z = 10, the volume covers Z 9 to 11 and X -3 to 3. The prisoners
        // start outside it, at Z = 0.
        volume.Size = new Vector3(6, 4, 2);
        door.AddComponent<PassengerDestroy>().Bus = bus;

        var soldier = m.Host.CreateObject("Soldier");
        soldier.Tag = "Soldier";
        soldier.Transform.Position = new Vector3(0, 0, 10);
        soldier.AddComponent<Rigidbody>().UseGravity = false;
        soldier.AddComponent<BoxCollider>();
        // The soldier already stands inside the volume with a body and a collider. That it stays
        // active and the bus stays kinematic shows that a touch alone is not enough.
        m.H.Step(3);
        Assert.True(soldier.ActiveSelf);
        Assert.True(busBody.IsKinematic);

        var first = Prisoner(m, new Vector3(-1, 0, 0), false);
        var second = Prisoner(m, new Vector3(1, 0, 0), false);
        m.H.Step();
        first.StartWalking();
        second.StartWalking();
        Assert.True(m.H.RunUntil(() => !first.GameObject.ActiveSelf && !second.GameObject.ActiveSelf, 10));
        Assert.False(busBody.IsKinematic);
        Assert.False(bus.Transform.Find("BoardingLamp")!.GameObject.ActiveSelf);
        Assert.True(bus.Transform.Find("StartCamera")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_soldier_plays_its_death_and_is_removed_2_5_s_after_the_first_hit_and_other_characters_ignore_hits()
    {
        using var m = OpenLevel();
        GameObject Character(string tag, Vector3 at)
        {
            var go = m.Host.CreateObject(tag + " character");
            go.Tag = tag;
            go.Transform.Position = at;
            var volume = go.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2, 2, 2);
            var clips = go.AddComponent<ClipPlayer>();
            // With automatic play off, a playing clip can only have been started by the hit. The
            // clip loops, so it does not stop by itself before the check.
            clips.PlayAutomatically = false;
            clips.Clips.Add(new AnimationClip(CivillianHitTriger.DeathClip, ClipWrap.Loop));
            var hit = go.AddComponent<CivillianHitTriger>();
            hit.HitSound = go.AddComponent<AudioSource>();
            hit.HitSound.Clip = new AudioClip("hit", new float[10000], 1000);
            return go;
        }

        var soldier = Character("Soldier", new Vector3(0, 0, 200));
        var civilian = Character("Untagged", new Vector3(20, 0, 200));
        var car = m.Host.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0, 150);
        car.AddComponent<Rigidbody>().UseGravity = false;
        car.AddComponent<BoxCollider>();

        // The car is put into the volume for two steps and then taken 50 units away for two more,
        // so the next call counts as a new entry and not as a contact that goes on.
        void HitAt(Vector3 at)
        {
            car.Transform.Position = at;
            m.H.Step(2);
            car.Transform.Position = new Vector3(0, 0, 150);
            m.H.Step(2);
        }

        HitAt(new Vector3(20, 0, 200));
        Assert.False(civilian.GetComponent<ClipPlayer>()!.IsPlaying(CivillianHitTriger.DeathClip));
        Assert.False(civilian.GetComponent<AudioSource>()!.IsPlaying);

        HitAt(new Vector3(0, 0, 200));
        Assert.True(soldier.GetComponent<ClipPlayer>()!.IsPlaying(CivillianHitTriger.DeathClip));
        Assert.True(soldier.GetComponent<AudioSource>()!.IsPlaying);
        // The waits of 0.92 s and 1.3 s add up to 2.22 s, and the frames spent in HitAt still keep
        // the total under 2.5 s. The last 0.2 s takes it past. If the second hit started the count
        // again, the soldier would still be there.
        m.H.RunFor(0.92);
        HitAt(new Vector3(0, 0, 200));
        m.H.RunFor(1.3);
        Assert.False(soldier.IsDestroyed);
        m.H.RunFor(0.2);
        Assert.True(soldier.IsDestroyed);
        Assert.False(civilian.IsDestroyed);
        // Both hits are logged, although the second does not put off the removal.
        Assert.Equal(2, m.H.LogSink.Lines.Count(l => l.Message.StartsWith("Soldier 'Soldier character' was hit", StringComparison.Ordinal)));
    }
}
