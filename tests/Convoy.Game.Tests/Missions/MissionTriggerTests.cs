/*
 * Tests the volumes that react when something enters, stays in or leaves them: parking spots,
 * water, dropped cargo, the close camera, scenery, ramp, barrier and the delivery point. Tests
 * open a truck level, place a volume with Volume and a tagged body with Body where the level does
 * not already supply them, then move the body and step the physics. The tag of the body decides
 * whether a volume answers. Exact step counts and times matter in several tests, since one step is
 * 0.02 s and progress is added per step.
 */
using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Missions;

[Collection("statics")]
public sealed class MissionTriggerTests
{
    /// <summary>
    /// Well outside the volumes used here, which lie at z = 60 or z = 200, so a body starts without
    /// touching any of them.
    /// </summary>
    private static readonly Vector3 Away = new(0, 1, -300);

    private static MissionScene OpenTruckLevel(Action<LevelTree>? configure = null)
    {
        // Two spots are the shortest course that still has a next spot to open and a last one that
        // completes the level.
        var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck, Spots = 2, Configure = configure });
        m.Open();
        return m;
    }

    /// <summary>A trigger volume 4 units wide at <paramref name="at"/> carrying <typeparamref name="T"/>.</summary>
    private static T Volume<T>(MissionScene m, Vector3 at) where T : Component, new()
    {
        // The object is active from the start, so callers set the component's fields right after
        // this returns and before the next physics step. With a width of 4 the volume reaches 2
        // units to each side of its centre.
        var go = m.Host.CreateObject(typeof(T).Name + " volume");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        return go.AddComponent<T>();
    }

    /// <summary>A free-floating body with a collider and the given tag.</summary>
    private static GameObject Body(MissionScene m, string tag, Vector3 at)
    {
        var go = m.Host.CreateObject(tag + " body");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static void MoveTo(MissionScene m, GameObject body, Vector3 at, int steps = 2)
    {
        // Setting the position alone triggers nothing. Enter, stay and leave are noticed during
        // physics steps, so some must run after the move.
        body.Transform.Position = at;
        m.H.Step(steps);
    }

    [Fact]
    public void The_bar_fills_by_speed_each_stay_step_and_the_spot_completes_on_the_102nd()
    {
        using var m = OpenTruckLevel();
        var t = m.Tree!;
        var truck = t.Vehicle(LevelsArchitecture.TruckSlot);
        var bar = t.Bar(0);
        truck.Transform.Position = LevelTree.SpotPosition(0);

        var fills = new List<float>();
        // The limit of 200 ends the loop if the spot does not complete, and the count check below
        // then fails instead of the test hanging.
        while (t.Spot(0).ActiveSelf && fills.Count < 200)
        {
            m.H.Step();
            // Recording begins with the first non-zero fill, which skips frames before the first
            // stay step. The count condition keeps it going when the completing step sets the fill
            // back to 0.
            if (bar.FillAmount > 0f || fills.Count > 0)
            {
                fills.Add(bar.FillAmount);
            }
        }

        // fills[k] is the fill after stay step k + 1; the last entry is the completing step.
        Assert.Equal(102, fills.Count);
        // At 0.01 per step the sum after 100 steps is still just under 1 because of rounding. Step
        // 101 brings it to exactly 1 with the spot still active, and step 102 completes it.
        Assert.True(fills[99] < 1f, "100 single-precision additions of 0.01 stay below 1");
        Assert.Equal(1f, fills[100]);
        Assert.Equal(0f, fills[101]);
        Assert.False(bar.GameObject.ActiveSelf);
        // The counter is 1 while the first spot is open, so 2 means that exactly one spot was
        // completed.
        Assert.Equal(2, t.Arch.Counter);
        Assert.True(t.Spot(1).ActiveSelf);
        Assert.False(truck.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Leaving_the_spot_loses_the_progress_and_coming_back_starts_from_zero()
    {
        using var m = OpenTruckLevel();
        var t = m.Tree!;
        var truck = t.Vehicle(LevelsArchitecture.TruckSlot);
        // Of the 50 steps nearly all add 0.01, which gives a fill between 0.4 and 0.5, well short
        // of completion.
        MoveTo(m, truck, LevelTree.SpotPosition(0), 50);
        Assert.True(t.Bar(0).GameObject.ActiveSelf);
        Assert.InRange(t.Bar(0).FillAmount, 0.4f, 0.5f);

        MoveTo(m, truck, Away);
        Assert.False(t.Bar(0).GameObject.ActiveSelf);
        Assert.Equal(0f, t.Bar(0).FillAmount);

        // About ten of the 11 steps count, giving roughly 0.1. Had the earlier progress been kept,
        // the bar would stand near 0.6.
        MoveTo(m, truck, LevelTree.SpotPosition(0), 11);
        Assert.InRange(t.Bar(0).FillAmount, 0.09f, 0.11f);
        Assert.Equal(1, t.Arch.Counter);
    }

    [Fact]
    public void Two_player_bodies_in_one_spot_fill_it_faster_but_complete_it_once()
    {
        using var m = OpenTruckLevel();
        var t = m.Tree!;
        // Two units to the side is still inside the spot, which reaches 4 units from its centre.
        var other = Body(m, "Player", LevelTree.SpotPosition(0) + new Vector3(2, 0, 0));
        var steps = m.ParkIn(0);
        // Both bodies add 0.01 in each step, so the bar needs about half of the usual 102 steps,
        // or roughly 51.
        Assert.InRange(steps, 50, 60);
        Assert.Equal(2, t.Arch.Counter);
        // Extra steps with both bodies still in place show that the second one does not count the
        // same completion again.
        m.H.Step(5);
        Assert.Equal(2, t.Arch.Counter);
        Assert.False(other.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Only_the_player_fills_a_spot()
    {
        using var m = OpenTruckLevel();
        Body(m, "Soldier", LevelTree.SpotPosition(0));
        // 150 steps would be more than enough for a player to complete the spot, so an empty bar
        // here means the body was ignored.
        m.H.Step(150);
        Assert.Equal(0f, m.Tree!.Bar(0).FillAmount);
        Assert.False(m.Tree.Bar(0).GameObject.ActiveSelf);
        Assert.True(m.Tree.Spot(0).ActiveSelf);
    }

    [Fact]
    public void A_prisoner_spot_sets_its_prisoners_walking_and_an_empty_prisoner_list_completes_all_the_same()
    {
        using (var m = OpenTruckLevel(t =>
        {
            var parking = t.Spot(0).GetComponent<Parking>()!;
            parking.criminal = true;
            // The null in the middle must be skipped: the prisoner after it has to start walking
            // too.
            parking.criminals = [t.Prisoners[0].GameObject, null, t.Prisoners[1].GameObject];
            foreach (var p in t.Prisoners)
            {
                // Switched off beforehand so that finding the animators enabled later proves that
                // completing the spot did it.
                p.GetComponent<Animator>()!.Enabled = false;
            }
        }))
        {
            m.Tree!.Arch.criminals!.SetActive(true);
            m.ParkIn(0);
            Assert.All(m.Tree.Prisoners, p =>
            {
                Assert.True(p.loookAt);
                Assert.True(p.GetComponent<Animator>()!.Enabled);
                Assert.True(p.GetComponent<Animator>()!.GetBool(LookAt.WalkParameter));
            });
        }

        // The flag is set but no prisoners are assigned, and the spot must still complete and open
        // the next one.
        using (var m = OpenTruckLevel(t => t.Spot(0).GetComponent<Parking>()!.criminal = true))
        {
            m.ParkIn(0);
            Assert.Equal(2, m.Tree!.Arch.Counter);
        }
    }

    /// <summary>
    /// Player and Terren have opposite outcomes in the two volumes, so a mix-up of their tag checks
    /// would fail several rows.
    /// </summary>
    [Theory]
    [InlineData("water", "Player", true)]
    [InlineData("water", "LevelFailTrigger", true)]
    [InlineData("water", "Terren", false)]
    [InlineData("cargo", "Terren", true)]
    [InlineData("cargo", "Player", false)]
    public void Water_fails_for_the_player_and_marked_objects_and_the_cargo_volume_for_the_ground(string volume, string tag, bool fails)
    {
        using var m = OpenTruckLevel();
        var at = new Vector3(0, 1, 200);
        if (volume == "water")
        {
            Volume<Water_TriggreScript>(m, at).Gameplay_Script_handler = m.Controller;
        }
        else
        {
            Volume<CargoFallTriggerScript>(m, at).Gameplay_Script_handler = m.Controller;
        }

        // The body starts outside and is moved in, so the volume sees a real entry and not a body
        // that was there from the beginning.
        MoveTo(m, Body(m, tag, Away), at);
        Assert.Equal(fails, m.Controller.level_fail!.ActiveSelf);
    }

    [Fact]
    public void Falling_into_water_or_dropping_the_cargo_after_a_completion_changes_nothing()
    {
        using var m = OpenTruckLevel();
        Volume<Water_TriggreScript>(m, new Vector3(0, 1, 200)).Gameplay_Script_handler = m.Controller;
        Volume<CargoFallTriggerScript>(m, new Vector3(20, 1, 200)).Gameplay_Script_handler = m.Controller;
        // Parking in both spots finishes the level, and the 1.1 s afterwards give the delayed
        // completion dialog time to open.
        m.ParkIn(0);
        m.ParkIn(1);
        m.H.RunFor(1.1);
        Assert.True(m.Controller.level_complete!.ActiveSelf);

        // Both moves would fail a running level. The checks below also show that the reward stays
        // at 500 and that only one event was sent.
        MoveTo(m, m.Tree!.Vehicle(LevelsArchitecture.TruckSlot), new Vector3(0, 1, 200));
        MoveTo(m, Body(m, "Terren", Away), new Vector3(20, 1, 200));

        Assert.False(m.Controller.level_fail!.ActiveSelf);
        Assert.Equal(500, m.Stored(SettingsKeys.XP, 0));
        Assert.Equal(["levelcomplete6"], m.Analytics.Events);
    }

    [Fact]
    public void The_camera_volume_pulls_the_camera_close_and_leaving_any_one_restores_the_fixed_values()
    {
        using var m = OpenTruckLevel();
        var chase = m.Tree!.Chase;
        // The volumes cover x from -2 to 2 and from 1 to 5, so they overlap between 1 and 2.
        Volume<CameraTriger>(m, new Vector3(0, 1, 200)).chaseCamera = chase;
        Volume<CameraTriger>(m, new Vector3(3, 1, 200)).chaseCamera = chase;
        // Unusual starting values show that leaving restores the fixed 10 and 5 and not whatever
        // the camera had before.
        chase.Distance = 7;
        chase.Height = 3;
        var car = Body(m, "Player", Away);

        MoveTo(m, car, new Vector3(-1, 1, 200));
        Assert.Equal((5f, 1.5f), (chase.Distance, chase.Height));
        MoveTo(m, car, new Vector3(1.5f, 1, 200));
        // At x = 4 the car has left the first volume but is still in the second. The camera is
        // pulled back out all the same, because leaving either volume restores it.
        MoveTo(m, car, new Vector3(4, 1, 200));
        Assert.Equal((10f, 5f), (chase.Distance, chase.Height));
        MoveTo(m, car, Away);
        Assert.Equal((10f, 5f), (chase.Distance, chase.Height));
    }

    [Fact]
    public void The_scenery_landing_camera_ramp_and_barrier_volumes_answer_the_player_only()
    {
        using var m = OpenTruckLevel();
        GameObject Thing(string name, bool active) => m.Host.CreateObject(name, active: active);
        var at = new Vector3(0, 1, 200);

        // All these volumes share one position, so a single move enters or leaves them together.
        var scenery = Volume<basetriger>(m, at);
        scenery.basestuff = Thing("Base", false);
        var live = Volume<TrigerSheetCollider>(m, at);
        live.LiveCharcter = Thing("Live", false);
        var landing = Volume<Landing_cam>(m, at);
        landing.Landingcam = Thing("LandingCam", false);
        var ramp = Volume<truckAnimScript>(m, at);
        ramp.Ramp = Thing("Ramp", false);
        ramp.SliderPlane = Thing("Slider", false);
        var barrier = Volume<CheckpostTrigger>(m, at);
        barrier.CheckpostTriger = Thing("Barrier", true);
        var clips = barrier.CheckpostTriger.AddComponent<ClipPlayer>();
        // Automatic play is off and the clips loop, so a clip is playing only because the barrier
        // started it, and it is still playing when the test looks.
        clips.PlayAutomatically = false;
        clips.Clips.Add(new AnimationClip(CheckpostTrigger.OpenClip, ClipWrap.Loop));
        clips.Clips.Add(new AnimationClip(CheckpostTrigger.CloseClip, ClipWrap.Loop));
        var drop = Thing("Drop", true).AddComponent<DropMoveTo>();

        var soldier = Body(m, "Soldier", Away);
        MoveTo(m, soldier, at);
        Assert.False(scenery.basestuff.ActiveSelf || live.LiveCharcter.ActiveSelf || landing.Landingcam.ActiveSelf || ramp.Ramp.ActiveSelf);
        // The wrong body is logged but does not use up the ramp volume, which must remain for the
        // player.
        Assert.False(ramp.IsDestroyed);
        Assert.Contains(m.H.LogSink.Lines, l => l.Message == "Ramp volume entered by 'Soldier body'.");
        MoveTo(m, soldier, Away);

        var car = Body(m, "Player", Away);
        MoveTo(m, car, at);
        Assert.True(scenery.basestuff.ActiveSelf && live.LiveCharcter.ActiveSelf && landing.Landingcam.ActiveSelf);
        Assert.True(ramp.Ramp.ActiveSelf && ramp.SliderPlane.ActiveSelf);
        // The player's entry destroys the ramp volume's whole object, so it works only once.
        Assert.True(ramp.GameObject.IsDestroyed);
        Assert.True(clips.IsPlaying(CheckpostTrigger.OpenClip));

        // The camera is switched off by hand while the car stays inside. It is back after one
        // step, so the volume switches it on during the stay and not just on entry.
        landing.Landingcam.SetActive(false);
        m.H.Step();
        Assert.True(landing.Landingcam.ActiveSelf);

        MoveTo(m, car, Away);
        // Leaving undoes the scenery and the landing camera and closes the barrier, but the live
        // character stays on.
        Assert.False(scenery.basestuff.ActiveSelf);
        Assert.True(live.LiveCharcter.ActiveSelf);
        Assert.False(landing.Landingcam.ActiveSelf);
        Assert.True(clips.IsPlaying(CheckpostTrigger.CloseClip));

        // The object has been moving during the earlier steps, so its start is read here. Turned
        // by 90 degrees, its forward direction is +X, and one second moves it by 1 unit.
        var start = drop.Transform.Position;
        drop.Transform.EulerAnglesDegrees = new Vector3(0, 90, 0);
        m.H.RunFor(1);
        Assert.Equal(1f, Vector3.Distance(start, drop.Transform.Position), 2);
        Assert.True(drop.Transform.Position.X > start.X + 0.99f);
    }

    [Fact]
    public void The_delivery_point_plays_the_cut_scene_and_completes_the_level_5_5_s_after_the_helicopter_arrives()
    {
        using var m = OpenTruckLevel();
        var delivery = Volume<CutSceneTriger>(m, new Vector3(0, 1, 200));
        delivery.HeliControl = m.Host.CreateObject("HeliControls");
        delivery.CutScene = m.Host.CreateObject("Delivery", active: false);
        delivery.Heli = m.Host.CreateObject("Heli");
        delivery.GamePlayHandler = m.Controller.GameObject;
        var heli = Body(m, "Player", Away);

        MoveTo(m, heli, new Vector3(0, 1, 200));
        Assert.False(delivery.HeliControl.ActiveSelf);
        Assert.False(delivery.CutScene.ActiveSelf);
        // The controls go off at once, while the cut scene is still hidden after the first two
        // steps and is showing by about 0.54 s.
        m.H.RunFor(0.5);
        Assert.True(delivery.CutScene.ActiveSelf);
        Assert.False(delivery.Heli.ActiveSelf);
        // Leaving and coming back about 0.6 s after the start must not restart the sequence or
        // begin a second one.
        MoveTo(m, heli, Away);
        MoveTo(m, heli, new Vector3(0, 1, 200));
        // The steps so far add up to 0.62 s, so this check falls at about 5.42 s, just before
        // completion at 5.5 s. The next 0.2 s carry it past that point.
        m.H.RunFor(4.8);
        Assert.False(m.Controller.level_complete!.ActiveSelf);
        m.H.RunFor(0.2);
        Assert.True(m.Controller.level_complete.ActiveSelf);
        // A second sequence begun by the return would finish at about 6.1 s. At about 6.6 s the
        // reward is still 500, so the level was completed only once.
        m.H.RunFor(1);
        Assert.Equal(500, m.Stored(SettingsKeys.XP, 0));
    }
}
