/*
 * Plays level 1 on a headless host and checks what the HUD and pause logic report. Two tests open
 * the gameplay scene directly through StartLevel1, which stops at the objective dialog, so each
 * must tap Enter before the mission runs. The objective-line test enters by the loading scene with
 * an AutopilotRequest in place and presses no key, and the menu test uses a MenuHost of its own.
 * Static game state outlives a host, so it is reset both before and after a test.
 */
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.Tests.FrontEnd;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Level 1 played by hand headless: the pause on leaving the window, and the speed, objective line and radar of the HUD.</summary>
[Collection("statics")]
public sealed class HudGuideTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public HudGuideTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        // Thirty frames to the second: Step(30) is one second of play and the 150-step loops below
        // are five.
        _h.FrameSeconds = 1.0 / 30.0;
    }

    /// <summary>
    /// Returns with the objective dialog still open and the game held by it. The selected level has
    /// to be in the settings before the scene loads, and gsh can be read only after the first step.
    /// </summary>
    private Gameplay_Script_Handler StartLevel1()
    {
        _h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        _h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        return gsh;
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows a scene change; it throws while no
    /// GameplayCanvas exists.
    /// </summary>
    private HudGuide Guide => _h.Host.Find("GameplayCanvas")!.Transform.Find("Hud")!.GameObject.GetComponent<HudGuide>()!;

    [Fact]
    public void Leaving_the_window_mid_mission_pauses_it_and_coming_back_keeps_it_paused_but_not_over_the_objective()
    {
        var gsh = StartLevel1();

        // Over the objective dialog the game is already held: no pause on top of it.
        _h.Host.Screen.Focused = false;
        _h.Step(3);
        Assert.False(gsh.pause_dailoug!.ActiveSelf);
        _h.Host.Screen.Focused = true;
        _h.Tap(Key.Enter);
        _h.RunFor(2);
        // Normal time here shows two things at once: Enter closed the objective dialog, and the
        // earlier loss of focus left no pause waiting behind it.
        Assert.Equal(1f, _h.Host.Time.TimeScale);

        _h.Host.Screen.Focused = false;
        _h.Step();
        Assert.True(gsh.pause_dailoug.ActiveSelf);
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, _h.Host.Time.TimeScale);
        // A second is stepped on each side of the refocus, so a pause that lifted itself late
        // would also be caught.
        _h.Step(30);
        _h.Host.Screen.Focused = true;
        _h.Step(30);
        Assert.True(gsh.pause_dailoug.ActiveSelf);
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, _h.Host.Time.TimeScale);
    }

    [Fact]
    public void The_speed_readout_shows_the_jeeps_speed_in_kmh_and_the_radar_heading_holds_still_standing_and_driving_straight()
    {
        var gsh = StartLevel1();
        _h.Tap(Key.Enter);
        _h.RunFor(2);
        var radar = _h.Host.Find(RadarDisplay.Name)!.GetComponent<RadarSystem>()!;
        var car = LevelsArchitecture.larch!.vehicle[GameConstants.vehicleNo]!.GetComponent<CarController>()!;
        var speed = _h.Host.Find("GameplayCanvas")!.Transform.Find("Hud/SpeedPanel/Speed")!.GameObject.GetComponent<Text>()!;

        var heading = radar.Transform.EulerAnglesDegrees.Y;
        for (var i = 0; i < 150; i++)
        {
            _h.Step();
            // Compared with the heading at the start and not with the previous frame, so a slow
            // drift adds up and fails too.
            Assert.InRange(Turn(heading, radar.Transform.EulerAnglesDegrees.Y), -1f, 1f);
        }

        Assert.Equal("0", speed.Value);
        _h.KeyDown(Key.W);
        var checkedAt = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            _h.Step();
            Assert.InRange(Turn(heading, radar.Transform.EulerAnglesDegrees.Y), -1f, 1f);
            // True at i = 39, 79 and 119, which gives three samples; the first and last are 80
            // frames, about 2.7 s, apart.
            if (i % 40 == 39)
            {
                Assert.InRange(Guide.SpeedKmh, car.Speed - 1f, car.Speed + 1f);
                Assert.InRange(int.Parse(speed.Value, System.Globalization.CultureInfo.InvariantCulture), car.Speed - 1f, car.Speed + 1f);
                checkedAt.Add(car.Speed);
            }
        }

        Assert.True(checkedAt[^1] > checkedAt[0] + 20f, $"the jeep sped up: {string.Join(", ", checkedAt)} km/h");
        _h.KeyUp(Key.W);
        Assert.True(gsh.gp_1!.ActiveSelf);
    }

    [Fact]
    public void The_objective_line_names_the_next_spot_with_a_falling_distance_and_moves_on_after_the_first_spot()
    {
        _h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, 1);
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        _h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        // The order of the conditions matters: Guide is evaluated only once gsh exists and no
        // dialog holds the game, since before that the canvas may not be there to find.
        Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh is { } g && !g.HoldingDialogOpen && Guide.Line.Length > 0, 60), "the mission did not start");

        var lines = new List<string>();
        var distances = new List<float>();
        Assert.True(_h.RunUntil(() =>
        {
            var line = Guide.Line;
            // Keeps a line only when it differs from the last one kept, so the list is the
            // sequence of changes and not one entry per check.
            if (lines.Count == 0 || lines[^1] != line)
            {
                lines.Add(line);
            }

            if (line.StartsWith("Drive to the police station \u2014 ", StringComparison.Ordinal))
            {
                distances.Add(Guide.TargetDistance);
            }

            // The predicate collects as it waits and ends the run at the first line for the second
            // spot, so the last distance kept is the one shown just before the first spot was
            // done.
            return line.StartsWith("Drive to the central jail \u2014 ", StringComparison.Ordinal);
        }, 300), "no line for the second spot: " + string.Join(" | ", lines.Take(5)) + " ... " + string.Join(" | ", lines.TakeLast(5)));

        Assert.StartsWith("Drive to the police station \u2014 ", lines[0], StringComparison.Ordinal);
        Assert.Contains("Wait for the prisoners to board", lines);
        // Only the two ends are compared; the distance may rise for a while in between, as when
        // the road bends away.
        Assert.True(distances[0] > 200f && distances[^1] < 30f, $"from {distances[0]:0} m to {distances[^1]:0} m");
    }

    [Fact]
    public void Leaving_the_window_in_the_menu_pauses_nothing()
    {
        using var menu = new MenuHost();
        menu.OpenMenu();
        menu.H.Host.Screen.Focused = false;
        menu.H.Step(10);
        Assert.Equal(1f, menu.H.Host.Time.TimeScale);
        // Turns both a missing and a destroyed handler into null, so either one counts as no
        // mission running.
        Assert.Null(Gameplay_Script_Handler.gsh is { IsDestroyed: false } g ? g : null);
    }

    /// <summary>
    /// Signed shortest turn in degrees, so crossing north is no jump: from 350 to 10 gives -340,
    /// then 20, and from 10 to 350 gives 340, then -20.
    /// </summary>
    private static float Turn(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    public void Dispose()
    {
        // The host goes first, so whatever its teardown writes to the statics is wiped by the
        // resets after it.
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
