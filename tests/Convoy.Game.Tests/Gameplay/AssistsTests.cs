/*
 * Checks three assists that are read from the stored settings: the relaxed clock's length, the
 * slower game speed and the larger HUD. The clock's length is tested as a plain calculation; the
 * others play level 1 through Start, which loads the scene and answers the objective dialog. A
 * setting is then changed and frames are stepped, and the time scale or the screen rectangles are
 * compared with the values expected.
 */
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Level 1 (its clock 360 s) played headless with the assists: the relaxed clock's length, the game speed and the HUD size.</summary>
[Collection("statics")]
public sealed class AssistsTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });

    public AssistsTests()
    {
        GameplayTestHost.Prepare(_h);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    /// <summary>
    /// The static state outlives the host, so it is reset here, or the next test in the collection
    /// would start with this one's.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    /// <summary>
    /// Read from the static field on each use, so that after a retry it gives the handler of the
    /// run now being played.
    /// </summary>
    private static Gameplay_Script_Handler Gsh => Gameplay_Script_Handler.gsh!;

    private static TimeScript Clock => Gsh.GetComponent<TimeScript>()!;

    private Gameplay_Script_Handler Start()
    {
        // The level number is stored before the scene loads, because the scene is built for the
        // level found there.
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        Assert.True(_h.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 15), "no objective dialog");
        _h.Tap(Key.Enter);
        return Gsh;
    }

    /// <summary>
    /// One and a half times the level's time, brought to a whole second: 45 gives 67.5 and so 68,
    /// 61 gives 91.5 and so 92. Without the relaxed clock the time is unchanged.
    /// </summary>
    [Theory]
    [InlineData(360f, 540f)]
    [InlineData(45f, 68f)]
    [InlineData(61f, 92f)]
    [InlineData(0f, 0f)]
    public void A_relaxed_clock_starts_on_a_whole_second_so_it_still_runs_out_at_exactly_zero(float level, float relaxed) =>
        Assert.Equal((relaxed, level), (GameOptions.ClockSeconds(level, relaxed: true), GameOptions.ClockSeconds(level, relaxed: false)));

    [Fact]
    public void The_game_speed_holds_through_the_pause_its_options_the_focus_pause_and_a_retry()
    {
        var store = _h.Host.Settings;
        store.SetFloat(SettingsKeys.GameSpeed, GameOptions.SlowGameSpeed);
        var gsh = Start();
        Assert.Equal(GameOptions.SlowGameSpeed, _h.Host.Time.TimeScale);

        // Four seconds of real time are three of the game's: the clock shows three gone.
        var before = Clock.TimerVal;
        // At three quarters speed 4.01 s make 3.0075 s of game time. The extra hundredth carries
        // the clock just past its third whole second.
        _h.RunFor(4.01);
        Assert.Equal(before - 3f, Clock.TimerVal);

        gsh.pause_game_play();
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, _h.Host.Time.TimeScale);
        gsh.resume_game_play();
        Assert.Equal(GameOptions.SlowGameSpeed, _h.Host.Time.TimeScale);

        // Losing the focus opens the pause, and getting it back does not resume: the dialog is
        // still open below.
        _h.Host.Screen.Focused = false;
        _h.Step();
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, _h.Host.Time.TimeScale);
        _h.Host.Screen.Focused = true;
        _h.Step();

        // Changed in the pause's Options and resumed from there: full speed at once.
        Assert.True(gsh.pause_dailoug!.ActiveSelf);
        store.SetFloat(SettingsKeys.GameSpeed, 1f);
        _h.Step();
        // The new speed must wait for the resume; applied at once, it would set the paused game
        // running behind its dialog.
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, _h.Host.Time.TimeScale);
        gsh.resume_on_settings();
        Assert.Equal(1f, _h.Host.Time.TimeScale);

        store.SetFloat(SettingsKeys.GameSpeed, GameOptions.SlowGameSpeed);
        gsh.retry_game_play();
        // The retry starts a new run, which must take up the stored speed instead of starting at
        // 1.
        Assert.True(_h.RunUntil(() => Gsh.InPlay, 1));
        Assert.Equal(GameOptions.SlowGameSpeed, _h.Host.Time.TimeScale);
        Assert.Empty(_h.Host.TakeFaults());
    }

    /// <summary>
    /// The larger HUD sizes at the smallest window, 960 × 640, and at 1920 × 1080, with the on-screen driving buttons
    /// and without: the HUD grows (to 125 % at most with the buttons on the wider screen) and every part of it stays on
    /// the screen, clear of the others, of the radar and of the driving buttons.
    /// </summary>
    [Theory]
    [InlineData(960, 640, TouchControlsMode.Always, 1.5f, 1.5f)]
    [InlineData(960, 640, TouchControlsMode.Always, 1.25f, 1.25f)]
    [InlineData(960, 640, TouchControlsMode.Never, 1.5f, 1.5f)]
    [InlineData(1280, 720, TouchControlsMode.Always, 1.5f, HudSize.WideScreenTouchLimit)]
    [InlineData(1920, 1080, TouchControlsMode.Never, 1.5f, 1.5f)]
    public void At_a_larger_HUD_size_the_HUD_grows_and_nothing_of_it_overlaps_or_leaves_the_screen(int width, int height, TouchControlsMode touch, float chosen, float expected)
    {
        _h.Host.Screen.Resize(width, height);
        _h.Host.Settings.SetInt(SettingsKeys.TouchControls, (int)touch);
        Start();
        _h.RunFor(1);
        var hud = _h.Host.Find(GameplayHud.CanvasName)!.Transform.Find("Hud")!.GameObject;
        var clock = hud.Transform.Find("ClockPanel")!.GameObject.GetComponent<WidgetRect>()!;
        // Measured before the size is changed; both the growth and the exact return at the end are
        // judged against it.
        var normal = clock.ScreenRect;

        _h.Host.Settings.SetFloat(SettingsKeys.HudScale, chosen);
        _h.Step(2);
        // The expected scale differs from the chosen one in the 1280 × 720 row, where the driving
        // buttons limit it. At 960 × 640 the full 1.5 holds even with the buttons.
        Assert.Equal(expected, hud.GetComponent<HudSize>()!.Scale);
        Assert.Equal(normal.Width * expected, clock.ScreenRect.Width, 2);
        Assert.Equal(normal.Height * expected, clock.ScreenRect.Height, 2);

        var parts = new List<(string Name, Rect Rect)>();
        // Takes the direct children only. A nested widget lies inside its parent and would be
        // reported as overlapping it.
        for (var i = 0; i < hud.Transform.ChildCount; i++)
        {
            var part = hud.Transform.GetChild(i).GameObject;
            if (part.GetComponent<WidgetRect>() is { } rect)
            {
                parts.Add((part.Name, rect.ScreenRect));
            }
        }

        // Keeps the checks below from passing because few or no parts were found.
        Assert.True(parts.Count >= 9, string.Join(", ", parts.Select(p => p.Name)));
        var radar = _h.Host.Find(RadarDisplay.Name)!.GetComponent<RadarSystem>()!;
        Assert.True(radar.Show);
        // The radar is not collected with the HUD's children, so its square is made from its
        // position and size.
        parts.Add(("Radar", new Rect(radar.inposition.X, radar.inposition.Y, radar.Size, radar.Size)));
        var panel = _h.Host.Find(DrivingWidgets.PanelName)!;
        Assert.Equal(touch == TouchControlsMode.Always, panel.ActiveInHierarchy && panel.GetComponent<TouchControlsVisibility>()!.Shown);
        if (touch == TouchControlsMode.Always)
        {
            foreach (var name in (string[])[DrivingWidgets.LeftName, DrivingWidgets.RightName, DrivingWidgets.AccelerateName, DrivingWidgets.BrakeName, DrivingWidgets.HandbrakeName])
            {
                parts.Add((name, _h.Host.Find(name)!.GetComponent<WidgetRect>()!.ScreenRect));
            }
        }

        // The controls card (shown the first time a vehicle kind is driven) stays clear of the buttons on the right.
        var card = _h.Host.Find("ControlsCard")!.GetComponent<WidgetRect>()!.ScreenRect;
        foreach (var (name, r) in parts.Where(p => p.Name.EndsWith("Button", StringComparison.Ordinal)))
        {
            Assert.False(card.X < r.Right && r.X < card.Right && card.Y < r.Bottom && r.Y < card.Bottom, $"the controls card at {card} covers {name} at {r}");
        }

        foreach (var (name, r) in parts)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} leaves the screen");
        }

        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Rectangles overlap only when they do so both across and down. Edges that just
                // touch are allowed: one ending at 100 is clear of one starting at 100.
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{parts[i].Name} at {a} overlaps {parts[j].Name} at {b}");
            }
        }

        // Back to 100 %: every part where it was authored.
        _h.Host.Settings.SetFloat(SettingsKeys.HudScale, 1f);
        _h.Step(2);
        Assert.Equal(normal, clock.ScreenRect);
        // The radar's top distance is 86 at the reference height and grows with the screen: at
        // twice that height it is 172.
        Assert.Equal(86f * height / RadarSystem.ReferenceHeight, radar.inposition.Y, 2);
    }
}
