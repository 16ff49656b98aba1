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
            var play = Centre("PlayButton");
            var level1 = Centre("Level1", "PlayButton");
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
            var level2 = Centre("Level2", "PlayButton");
            var (r2, g2, b2) = ScreenshotChecks.Average(image, level2.X - 20, level2.Y - 10, 40, 10);
            Assert.True(r2 + g2 + b2 < 150, $"level 2's tile is not locked: ({r2}, {g2}, {b2})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void With_enough_xp_stored_a_truck_is_bought_on_the_vehicle_screen_with_the_mouse()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");
        var pointer = PointerScript.For(display.Display!);
        Skip.If(pointer is null, "window test skipped: xdotool is not installed (apt-get install xdotool)");

        var folder = Directory.CreateTempSubdirectory("convoy-shop-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                store.SetInt("XP", 1500);
            }

            var play = Centre("PlayButton");
            var trucks = Centre("TrucksButton", "PlayButton");
            var next = Centre("NextTruckButton", "PlayButton", "TrucksButton");
            var buy = Centre("BuyTruckButton", "PlayButton", "TrucksButton", "NextTruckButton");
            var (code, _, error) = ExecutableRun.Run(
                ["--frames", "1100", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display },
                TimeSpan.FromSeconds(180),
                () =>
                {
                    var window = pointer!.WaitForWindow("Convoy", TimeSpan.FromSeconds(60));
                    Assert.NotNull(window);
                    Task.Delay(2500).Wait();
                    pointer.Click(window!, play.X, play.Y);
                    pointer.Click(window!, trucks.X, trucks.Y);
                    pointer.Click(window!, next.X, next.Y);
                    pointer.Click(window!, buy.X, buy.Y);
                    pointer.Key("F12");
                });
            Assert.True(code == 0, $"exit code {code}: {error}");

            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                Assert.Equal(1, store.GetInt("unLockTruck2", 0));
                Assert.Equal(500, store.GetInt("XP", -1));
            }

            var shot = PngImage.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png")));
            ScreenshotChecks.AssertDrawnScene(shot, minimumColours: 150);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the menu layout puts a widget's centre on a 1280×720 window, after clicking the given buttons.</summary>
    private static (int X, int Y) Centre(string name, params string[] clicksFirst)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.Host.Scenes);
        h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        h.Step();
        foreach (var button in clicksFirst)
        {
            Assert.True(h.Click(button), $"{button} did not click");
        }

        var c = h.Host.Find(name)!.GetComponent<WidgetRect>()!.ScreenRect.Center;
        return ((int)c.X, (int)c.Y);
    }
}
