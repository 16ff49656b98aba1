/*
 * Launches the game through ExecutableRun as a child process and judges each run by its exit code,
 * its console text and the files it leaves, such as the log, the settings, a replay or a
 * screenshot. Tests that need files work in a fresh temporary folder that is deleted in a finally
 * block. Window tests first obtain an XDisplay and are skipped when there is none. Where a panel
 * should appear in a screenshot is worked out in this process, by a headless host that loads the
 * same scene at the screenshot's size.
 */
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Tests;

/// <summary>The real executable in a real window: it must draw a scene, not a blank or a single colour.</summary>
// One window at a time on the display: a window opening over the menu tests would take their mouse clicks.
[Collection("one window at a time")]
public sealed class WindowRunTests
{
    [SkippableFact]
    public void The_showcase_draws_a_lit_scene_with_its_widgets_into_the_screenshot()
    {
        // Declared outside the try, so it is disposed after the finally block: a private X server
        // outlives the game that draws on it.
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");

        var folder = Directory.CreateTempSubdirectory("convoy-window-").FullName;
        try
        {
            var png = Path.Combine(folder, "shot.png");
            var (code, _, error) = ExecutableRun.Run(
                ["--scene", "showcase", "--frames", "60", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")],
                WindowEnvironment(display.Display!),
                TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}: {error}");

            var image = PngImage.Read(png);
            // The same 1280 by 720 is passed to the panel calculation below and is the screen size
            // of the private server in XDisplay, so the three have to change together.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            ScreenshotChecks.AssertDrawnScene(image);
            // The expected rectangle comes from the layout and not from fixed pixels, so moving
            // the panel in the scene moves this check with it.
            ScreenshotChecks.AssertDarkPanelAt(image, ShowcasePanelRect(1280, 720));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Level_1_draws_the_world_behind_its_objective_dialog()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");

        var folder = Directory.CreateTempSubdirectory("convoy-window-").FullName;
        try
        {
            // The privacy card answered before, so it does not cover the top of the view.
            var data = Path.Combine(folder, "data");
            // The inner block disposes the store before the game is launched on the same folder,
            // so the test and the game do not hold it at the same time.
            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                store.SetInt("GDRPEnable", 1);
            }

            // 7.5 s in: the opening shot is over and the objective dialog is up.
            var png = Path.Combine(folder, "level1.png");
            // 450 frames at 60 per second give the 7.5 s, so another frame count would photograph
            // another moment of the level.
            var (code, _, error) = ExecutableRun.Run(
                ["--level", "1", "--frames", "450", "--screenshot", png, "--data-dir", data],
                WindowEnvironment(display.Display!),
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"exit code {code}: {error}");

            // The dialog dims the world behind it, which leaves fewer distinct colours than an open view.
            var image = PngImage.Read(png);
            ScreenshotChecks.AssertDrawnScene(image, minimumColours: 150);
            ScreenshotChecks.AssertDarkPanelAt(image, ObjectivePanelRect(1280, 720), contrast: 25);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// DISPLAY is set in every case. The sound entry is added only when a repository root is found
    /// and holds the configuration file; otherwise the dictionary has no such key and the window
    /// tests still run.
    /// </summary>
    private static Dictionary<string, string?> WindowEnvironment(string display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        if (ExecutableRun.RepositoryRoot() is { } root && File.Exists(Path.Combine(root, ".ci", "alsa-null.conf")))
        {
            env["ALSA_CONFIG_PATH"] = Path.Combine(root, ".ci", "alsa-null.conf");
        }

        return env;
    }

    /// <summary>Where the layout puts the objective dialog's panel on a screen of this size.</summary>
    private static Runtime.Rendering.Rect ObjectivePanelRect(int width, int height)
    {
        // The host must get the screenshot's own size, because the result is used directly as a
        // pixel area of that image.
        using var h = new Runtime.Hosting.HeadlessHost(new Runtime.Hosting.HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Game.Content.GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(Game.Content.Gameplay.GameplayScene.Name);
        h.Step();
        // The panel's parent is still switched off after the first step, so the search has to
        // include inactive objects.
        var panel = h.Host.ActiveScene!.FindIncludingInactive("ObjectivePanel")!;
        // Activating the parent alone is not enough: the rectangle is read only after one more
        // step has run with the dialog switched on.
        panel.Transform.Parent!.GameObject.SetActive(true);
        h.Step();
        return panel.GetComponent<Runtime.Widgets.WidgetRect>()!.ScreenRect;
    }

    /// <summary>Where the layout puts the showcase's panel on a screen of this size.</summary>
    private static Runtime.Rendering.Rect ShowcasePanelRect(int width, int height)
    {
        using var h = new Runtime.Hosting.HeadlessHost(new Runtime.Hosting.HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Game.Content.GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(Game.Content.GameScenes.Showcase);
        // This panel is found by the ordinary search, so a single step before reading its
        // rectangle is enough here.
        h.Step();
        return h.Host.Find("Panel")!.GetComponent<Runtime.Widgets.WidgetRect>()!.ScreenRect;
    }

    /// <summary>
    /// The rows cover no display at all, a well-formed X name that no server is expected to answer,
    /// a malformed name, and a Wayland name without an X one. The last row means that
    /// WAYLAND_DISPLAY alone does not count as a usable display.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(":987", null)]
    [InlineData("not a display name", null)]
    [InlineData(null, "wayland-0")]
    public void Without_a_usable_display_the_game_says_so_in_one_line_and_exits_non_zero(string? x11, string? wayland)
    {
        var (code, output, error) = ExecutableRun.Run(
            ["--scene", "showcase", "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland },
            TimeSpan.FromSeconds(60));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the final newline, so "message\n" counts
        // as one line, while a stack trace would give several and fail.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_the_first_plays_on()
    {
        var data = Directory.CreateTempSubdirectory("convoy-two-").FullName;
        try
        {
            // The frame count is far beyond what the test waits for, so the first copy is still
            // running when the second one starts and ends only when it is killed below.
            using var first = ExecutableRun.Start(["--headless", "--scene", "Main_Menu", "--frames", "100000000", "--data-dir", data], new Dictionary<string, string?>());
            // Both streams are drained in the background and their text is ignored; a pipe left
            // unread could fill up and block the first copy.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            // The settings file appearing is the sign that the first copy has reached its data
            // folder. Starting the second copy before that would make it a race which of the two
            // is refused.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "settings.db")), TimeSpan.FromSeconds(60)), "the first copy never opened its store");

            var (code, output, error) = ExecutableRun.Run(["--headless", "--frames", "1", "--data-dir", data], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy of the game is already using the data folder", line, StringComparison.Ordinal);
            // Checked before the kill, since it shows that the refused copy did not bring down the
            // running one.
            Assert.False(first.HasExited);
            // Kill gives the process no chance to tidy up and returns before it has ended, so the
            // wait is needed before the folder is tried again.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();

            // Once the first copy is gone, however it went, the folder is free again.
            Assert.Equal(0, ExecutableRun.Run(["--headless", "--frames", "1", "--data-dir", data], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60)).ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The runs build on each other: the first leaves the replay that the second plays, and the
    /// third plays a cut copy of it. The exit codes told apart are 0 for a completed run, 1 for a
    /// refused replay and 3 for running out of time.
    /// </summary>
    [Fact]
    public void The_autopilot_plays_level_1_headless_to_the_end_and_says_so_in_one_line()
    {
        var folder = Directory.CreateTempSubdirectory("convoy-autopilot-").FullName;
        try
        {
            // No frame count is passed, so the run has to end by itself when the level is
            // completed.
            var (code, output, error) = ExecutableRun.Run(
                ["--headless", "--level", "1", "--autopilot", "--data-dir", folder],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"exit code {code}: {output} {error}");
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Convoy: autopilot completed level 1 in ", line, StringComparison.Ordinal);
            Assert.Contains("500 XP, levels 1-2 unlocked", line, StringComparison.Ordinal);

            // The autopilot's and the services' notes are for the log file, not the console.
            Assert.Equal("", error);
            Assert.Contains("info: Autopilot: driving Jeep", File.ReadAllText(Path.Combine(folder, "convoy.log")), StringComparison.Ordinal);

            // The run was kept as the mission's best run; played back headless it ends as recorded, and a damaged copy
            // is refused with the reason.
            var replay = Path.Combine(folder, "replays", "level01.replay");
            // Playback gets a data folder of its own, so it cannot lean on the progress that the
            // autopilot run saved.
            var elsewhere = Path.Combine(folder, "elsewhere");
            (code, output, error) = ExecutableRun.Run(
                ["--headless", "--replay", replay, "--data-dir", elsewhere],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"exit code {code}: {output} {error}");
            line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Convoy: replay of level 1 completed at ", line, StringComparison.Ordinal);
            // The time itself is not pinned; the test relies on the game's own comparison,
            // reported as "as recorded".
            Assert.Contains(" s on the mission clock, as recorded (", line, StringComparison.Ordinal);
            var damaged = Path.Combine(folder, "damaged.replay");
            var bytes = File.ReadAllBytes(replay);
            // Keeps the first half, rounded down: 1001 bytes would leave 500. The beginning is
            // intact and the end is missing, so the damage must be noticed from more than the
            // opening bytes.
            File.WriteAllBytes(damaged, bytes[..(bytes.Length / 2)]);
            (code, output, error) = ExecutableRun.Run(
                ["--headless", "--replay", damaged, "--data-dir", elsewhere],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            Assert.Contains($"the replay '{damaged}' cannot be played: it is damaged", error, StringComparison.Ordinal);

            // Out of time is a failure of the run, with its own exit code.
            (code, output, _) = ExecutableRun.Run(
                ["--headless", "--level", "1", "--autopilot", "--seconds", "20", "--data-dir", folder],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(120));
            Assert.Equal(3, code);
            Assert.Contains("autopilot ran out of time on level 1", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_headless_menu_keeps_its_debug_lines_in_the_log_file_and_runs_on_when_the_folder_cannot_be_written()
    {
        var folder = Directory.CreateTempSubdirectory("convoy-log-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var (code, output, error) = ExecutableRun.Run(
                ["--headless", "--scene", "Main_Menu", "--frames", "60", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(60));
            Assert.True(code == 0, error);
            Assert.Equal("", error);
            Assert.Contains("ran 60 frames headless", output, StringComparison.Ordinal);
            // The newline is part of the expected text, so the message must stop right after
            // "There was" and the log line must end in a bare line feed.
            Assert.Contains("info: TesselUtilities : There was\n", File.ReadAllText(Path.Combine(data, "convoy.log")), StringComparison.Ordinal);

            // A data folder that is a file: progress in memory, the log on the console only, one warning each.
            var notAFolder = Path.Combine(folder, "plain-file");
            // A plain file at that path makes it impossible to create the folder, even for a user
            // whom permission bits would not stop.
            File.WriteAllText(notAFolder, "");
            (code, output, error) = ExecutableRun.Run(
                ["--headless", "--scene", "Main_Menu", "--frames", "60", "--data-dir", notAFolder],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(60));
            Assert.True(code == 0, error);
            Assert.Contains("ran 60 frames headless", output, StringComparison.Ordinal);
            var warnings = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Other warnings may appear as long as they carry the prefix. The check would also
            // pass with no lines at all, so the two below demand one log warning and one settings
            // warning.
            Assert.All(warnings, w => Assert.StartsWith("warning: ", w, StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("convoy.log", StringComparison.Ordinal) && w.Contains("console only", StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("Settings cannot be saved", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_window_the_console_shows_only_the_games_own_warnings_with_or_without_a_sound_device(bool nullSoundDevice)
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");

        var folder = Directory.CreateTempSubdirectory("convoy-console-").FullName;
        try
        {
            // No sound configuration at all is a machine without a sound card (as here, and on CI without the null device).
            var env = WindowEnvironment(display.Display!);
            if (!nullSoundDevice)
            {
                // Replaces whatever WindowEnvironment chose, so this case runs without the null
                // device even when the repository supplies one.
                env["ALSA_CONFIG_PATH"] = null;
            }

            var (code, output, error) = ExecutableRun.Run(
                ["--scene", "Main_Menu", "--frames", "120", "--data-dir", folder],
                env,
                TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}: {error}");
            // A windowed run prints nothing here, unlike a headless one, which reports its frame
            // count on standard output.
            Assert.Equal("", output);
            // Game errors are allowed as well as warnings, and so is silence. What fails is a line
            // without either prefix, such as text a native sound library writes straight to the
            // console.
            Assert.All(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches("^(warning|error): ", l));
            Assert.Contains("info: TesselUtilities : ", File.ReadAllText(Path.Combine(folder, "convoy.log")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_keeps_its_progress_in_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("convoy-headless-").FullName;
        try
        {
            var (code, output, error) = ExecutableRun.Run(
                ["--headless", "--scene", "showcase", "--frames", "30", "--data-dir", folder],
                new Dictionary<string, string?> { ["DISPLAY"] = null },
                TimeSpan.FromSeconds(60));
            Assert.True(code == 0, error);
            Assert.Contains("ran 30 frames headless", output, StringComparison.Ordinal);
            // Thirty frames of a scene are enough to create the settings file; no level has to be
            // played first.
            Assert.True(File.Exists(Path.Combine(folder, "settings.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
