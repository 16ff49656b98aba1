using Convoy.Game.Content;
using Convoy.Game.Content.MainMenu;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;
using Convoy.Runtime.Widgets;

namespace Convoy.Tests;

/// <summary>The menu in a real window, driven with the real mouse.</summary>
public sealed class MenuWindowTests
{
    [SkippableFact]
    public void Clicking_play_then_level_one_shows_the_level_list_and_stores_the_level()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");
        var pointer = PointerScript.For(display.Display!);
        Skip.If(pointer is null, "window test skipped: xdotool is not installed (apt-get install xdotool)");

        var folder = Directory.CreateTempSubdirectory("convoy-menu-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var play = Centre("PlayButton", false);
            var level1 = Centre("Level1", true);
            var (code, _, error) = ExecutableRun.Run(
                ["--frames", "1000", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display },
                TimeSpan.FromSeconds(180),
                () =>
                {
                    var window = pointer!.WaitForWindow("Convoy", TimeSpan.FromSeconds(60));
                    Assert.NotNull(window);
                    Task.Delay(2500).Wait();
                    pointer.Click(window!, play.X, play.Y);
                    pointer.Key("F12");
                    pointer.Click(window!, level1.X, level1.Y);
                });
            Assert.True(code == 0, $"exit code {code}: {error}");

            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                Assert.Equal(1, store.GetInt("SelectedLevelPref", -1));
            }

            // F12's screenshot shows the level list: level 1's tile in its open colour, level 2's locked and dark.
            var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
            var image = PngImage.Read(Assert.Single(shots));
            var (r, g, b) = ScreenshotChecks.Average(image, level1.X - 20, level1.Y - 30, 40, 10);
            Assert.True(g > b + 30 && g > 90, $"level 1's tile is not the open olive colour: ({r}, {g}, {b})");
            var level2 = Centre("Level2", true);
            var (r2, g2, b2) = ScreenshotChecks.Average(image, level2.X - 20, level2.Y - 10, 40, 10);
            Assert.True(r2 + g2 + b2 < 150, $"level 2's tile is not locked: ({r2}, {g2}, {b2})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the menu layout puts a widget's centre on a 1280×720 window, in pixels.</summary>
    private static (int X, int Y) Centre(string name, bool onLevelList)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        if (onLevelList)
        {
            h.Host.Find("MainMenu")!.SetActive(false);
            h.Host.ActiveScene.FindIncludingInactive("LevelSelection")!.SetActive(true);
        }

        h.Step();
        var c = h.Host.Find(name)!.GetComponent<WidgetRect>()!.ScreenRect.Center;
        return ((int)c.X, (int)c.Y);
    }
}
