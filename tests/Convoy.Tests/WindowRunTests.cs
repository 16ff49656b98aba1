namespace Convoy.Tests;

/// <summary>The real executable in a real window: it must draw a scene, not a blank or a single colour.</summary>
public sealed class WindowRunTests
{
    [SkippableFact]
    public void The_showcase_draws_a_lit_scene_with_its_widgets_into_the_screenshot()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");

        var folder = Directory.CreateTempSubdirectory("convoy-window-").FullName;
        try
        {
            var png = Path.Combine(folder, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
            if (ExecutableRun.RepositoryRoot() is { } root && File.Exists(Path.Combine(root, ".ci", "alsa-null.conf")))
            {
                env["ALSA_CONFIG_PATH"] = Path.Combine(root, ".ci", "alsa-null.conf");
            }

            var (code, _, error) = ExecutableRun.Run(
                ["--scene", "showcase", "--frames", "60", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")],
                env,
                TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}: {error}");

            var image = PngImage.Read(png);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            ScreenshotChecks.AssertDrawnScene(image);
            ScreenshotChecks.AssertDarkPanelAt(image, ShowcasePanelRect(1280, 720));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the layout puts the showcase's panel on a screen of this size.</summary>
    private static Runtime.Rendering.Rect ShowcasePanelRect(int width, int height)
    {
        using var h = new Runtime.Hosting.HeadlessHost(new Runtime.Hosting.HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Game.Content.GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(Game.Content.GameScenes.Showcase);
        h.Step();
        return h.Host.Find("Panel")!.GetComponent<Runtime.Widgets.WidgetRect>()!.ScreenRect;
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero()
    {
        var (code, output, error) = ExecutableRun.Run(
            ["--scene", "showcase", "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(60));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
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
            Assert.True(File.Exists(Path.Combine(folder, "settings.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
