using System.Globalization;
using System.Numerics;
using System.Text;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Props;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>The retry: held R, the pad's select button, or Retry in the pause and fail dialogs restart the mission in place.</summary>
[Collection("statics")]
public sealed class MissionRetryTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public MissionRetryTests()
    {
        GameplayTestHost.Prepare(_h);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    private Gameplay_Script_Handler Gsh => Gameplay_Script_Handler.gsh!;

    private LevelsArchitecture Larch => LevelsArchitecture.larch!;

    /// <summary>
    /// After a drive that knocks things about, each of three retries in a row gives the same world as the fresh start
    /// did one frame after it went live: every body where it was, the same clock, spots and objects, no body or object
    /// more; and then the player drives at once, with the clock running from the level's full time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(11)]
    public void Retries_put_the_mission_back_as_it_started_and_leave_nothing_behind(int level)
    {
        Start(level);
        Assert.True(_h.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 15), "no objective dialog");
        _h.Tap(Key.Enter);
        var fresh = Snapshot();
        var atControl = Control();
        State? firstRetry = null;

        for (var round = 1; round <= 3; round++)
        {
            // A drive into whatever stands ahead, a knocked-over lamp on the way.
            var lamp = _h.Host.FindComponents<LightProp>()[round];
            lamp.Release();
            _h.Hold(Key.W, 3);
            Assert.NotEqual(atControl.Vehicle, Control().Vehicle);

            var before = Gsh;
            _h.KeyDown(Key.R);
            Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh != before, ResetInput.RetryHoldSeconds + 0.2), "no retry");
            _h.KeyUp(Key.R);
            Assert.False(lamp.Released);
            Assert.True(_h.RunUntil(() => Gsh.InPlay, 1), "no control after the retry");
            var now = Snapshot();
            Assert.Equal(fresh.Text, now.Text);
            firstRetry ??= now;
            Assert.Equal(firstRetry, now);
            var again = Control();
            Assert.Equal(atControl.Vehicle, again.Vehicle);
            Assert.Equal(atControl.TimerVal, again.TimerVal);
            Assert.True(Larch.vehicle[GameConstants.vehicleNo]!.GetComponent<Rigidbody>() is { IsKinematic: false });
        }

        Assert.Empty(_h.Host.TakeFaults());
    }

    [Theory]
    [InlineData("RestartButton")]
    [InlineData("FailRestart")]
    public void Retry_in_the_pause_and_fail_dialogs_restarts_in_place_at_normal_speed(string button)
    {
        Start(1);
        Assert.True(_h.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 15));
        _h.Tap(Key.Enter);
        var fresh = Snapshot();
        _h.Hold(Key.W, 2);
        var scene = _h.Host.ActiveScene;
        if (button == "FailRestart")
        {
            Gsh.level_fail_dailoug();
        }
        else
        {
            _h.Tap(Key.Escape);
        }

        // A full-screen advert may come with the dialog: closed as a player would.
        _h.Step();
        for (var i = 0; i < 3 && _h.Host.Widgets.Modal is not null; i++)
        {
            _h.Tap(Key.Enter);
        }

        Assert.True(_h.Click(button));
        Assert.Same(scene, _h.Host.ActiveScene);
        Assert.Equal(1f, _h.Host.Time.TimeScale);
        Assert.False(Gsh.level_complete_or_fail_event);
        Assert.False(Gsh.pause_dailoug!.ActiveSelf || Gsh.level_fail!.ActiveSelf);
        Assert.True(_h.RunUntil(() => Gsh.InPlay, 1), "no control after the retry");
        Assert.Equal(fresh.Text, Snapshot().Text);
        AssertTouchControlsAside();
    }

    [Fact]
    public void A_retry_after_play_destroyed_part_of_the_world_loads_the_scene_again()
    {
        Start(1);
        var scene = _h.Host.ActiveScene;
        _h.Host.Destroy(_h.Host.FindComponents<LightProp>()[0].GameObject);
        _h.Step();
        Gsh.retry_game_play();
        _h.Step();
        Assert.NotSame(scene, _h.Host.ActiveScene);
        Assert.Equal(GameplayScene.Name, _h.Host.Scenes.ActiveName);
        Assert.False(Gsh.retried);
    }

    /// <summary>A short press of R resets the vehicle and shows nothing; the meter fills while R is held; at one second
    /// the mission restarts once, a key still held does not restart it again, and the on-screen controls stay aside.</summary>
    [Fact]
    public void The_hold_restarts_at_one_second_once_and_a_short_press_only_resets()
    {
        Start(1);
        Assert.True(_h.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 15));
        _h.Tap(Key.Enter);
        var hold = _h.Host.FindComponent<RetryHold>()!;
        var meter = hold.Meter!;
        var controller = Gsh;

        _h.Tap(Key.R);
        Assert.False(meter.ActiveSelf);
        Assert.Same(controller, Gameplay_Script_Handler.gsh);

        _h.KeyDown(Key.R);
        _h.RunFor(0.9);
        Assert.True(meter.ActiveSelf);
        Assert.InRange(hold.Fill!.FillAmount, 0.8f, 0.95f);
        Assert.Same(controller, Gameplay_Script_Handler.gsh);

        _h.RunFor(0.15);
        var retried = Gsh;
        Assert.NotSame(controller, retried);
        Assert.True(retried.retried);
        _h.RunFor(2);
        Assert.Same(retried, Gameplay_Script_Handler.gsh);
        Assert.False(_h.Host.FindComponent<RetryHold>()!.Meter!.ActiveSelf);
        AssertTouchControlsAside();
        _h.KeyUp(Key.R);

        // The pad's select button held does the same; its press first opens the pause dialog, as Back does.
        _h.Step();
        _h.Host.Input.SetGamepadButton(GamepadButton.Back, true);
        _h.RunFor(ResetInput.RetryHoldSeconds + 0.1);
        _h.Host.Input.SetGamepadButton(GamepadButton.Back, false);
        Assert.NotSame(retried, Gameplay_Script_Handler.gsh);
        Assert.Equal(1f, _h.Host.Time.TimeScale);
    }

    /// <summary>The player drove by keys: the on-screen controls the retry built again stay aside.</summary>
    private void AssertTouchControlsAside()
    {
        Assert.True(_h.RunUntil(() => _h.Host.FindComponents<TouchControlsVisibility>().Count > 0, 2), "no on-screen controls");
        var panels = _h.Host.FindComponents<TouchControlsVisibility>();
        Assert.All(panels, p => Assert.False(p.Shown, $"'{p.GameObject.Name}' shows again after the retry"));
    }

    private TimeScript Clock => Gsh.GetComponent<TimeScript>()!;

    private State Start(int level)
    {
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        return Snapshot();
    }

    private (Vector3 Vehicle, float TimerVal) Control()
    {
        var vehicle = Larch.vehicle[GameConstants.vehicleNo]!.Transform.Position;
        return (Round(vehicle), Clock.TimerVal);
    }

    /// <summary>
    /// What a player could tell apart: every object's path and whether it is on (the dialogs among them), every body's
    /// place to the centimetre, the clock and the spot in hand, all but the moving scenery; and the counts of objects and
    /// bodies, all of them.
    /// </summary>
    private State Snapshot()
    {
        var lines = new List<string>();
        var objects = 0;
        foreach (var root in _h.Host.ActiveScene.Roots)
        {
            Walk(root.Transform, "", lines, ref objects);
        }

        // In root order a retry's new objects come after the world: the order is no part of what is compared.
        lines.Sort(StringComparer.Ordinal);
        var text = new StringBuilder().AppendJoin('\n', lines).Append('\n');

        text.Append(CultureInfo.InvariantCulture, $"clock {Clock.TimerVal} counter {Larch.Counter} vehicle {GameConstants.vehicleNo} ended {Gsh.level_complete_or_fail_event}");
        var counts = $"{objects} objects, {_h.Host.Physics.RigidbodyCount} bodies, {_h.Host.Physics.StaticBodyCount} static bodies";
        return new State(text.ToString(), counts);
    }

    /// <summary>
    /// The traffic and the firing range move on their own from the scene's start, and a retry gives control at once
    /// where a fresh start plays the opening first: they are left out of the fresh start's comparison.
    /// </summary>
    private static readonly string[] MovingScenery = ["/World/Traffic", "/WorldEffects", "/HomingMissile", "/ChaserMissile"];

    private static void Walk(Transform t, string path, List<string> lines, ref int objects)
    {
        objects++;
        var go = t.GameObject;
        path += "/" + go.Name;
        if (MovingScenery.Any(p => path.StartsWith(p, StringComparison.Ordinal)))
        {
            return;
        }

        if (go.GetComponent<Rigidbody>() is not null || go.GetComponent<LightProp>() is not null)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{path} {go.ActiveInHierarchy} {Round(t.Position)}"));
        }
        else if (go.ActiveSelf)
        {
            lines.Add(path);
        }

        foreach (var child in t.Children)
        {
            Walk(child, path, lines, ref objects);
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    private readonly record struct State(string Text, string Counts);
}
