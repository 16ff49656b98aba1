using Convoy.Game.Content;
using Convoy.Game.Content.MainMenu;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;
using Convoy.Runtime.Widgets;

namespace Convoy.Tests;

/// <summary>The menu in a real window, driven with the real mouse.</summary>
[Collection("one window at a time")]
public sealed class MenuWindowTests
{
    [SkippableFact]
    public void Clicking_play_then_level_one_shows_the_level_list_and_stores_the_level()
    {
        var play = Centre("PlayButton");
        var level1 = Centre("Level1", "PlayButton");
        var level2 = Centre("Level2", "PlayButton");
        PlayWithMouse("convoy-menu-", 1000, _ => { }, (pointer, window) =>
        {
            pointer.Click(window, play.X, play.Y);
            pointer.Key("F12");
            pointer.Click(window, level1.X, level1.Y);
        }, (store, shot) =>
        {
            Assert.Equal(1, store.GetInt("SelectedLevelPref", -1));

            // F12's screenshot shows the level list: level 1's tile in its open colour, level 2's locked and dark.
            var (r, g, b) = ScreenshotChecks.Average(shot, level1.X - 20, level1.Y - 30, 40, 10);
            Assert.True(g > b + 30 && g > 90, $"level 1's tile is not the open olive colour: ({r}, {g}, {b})");
            var (r2, g2, b2) = ScreenshotChecks.Average(shot, level2.X - 20, level2.Y - 10, 40, 10);
            Assert.True(r2 + g2 + b2 < 150, $"level 2's tile is not locked: ({r2}, {g2}, {b2})");
        });
    }

    [SkippableFact]
    public void Quick_taps_of_enter_open_the_level_list_and_start_level_one()
    {
        // Each tap goes down and up between two of the game's frames; the press must still count.
        RunWithMouse("convoy-taps-", 1000, _ => { }, (pointer, _) =>
        {
            pointer.Tap("Return");
            pointer.Tap("Return");
        }, (data, code, error) =>
        {
            Assert.True(code == 0, $"exit code {code}: {error}");
            using var after = SettingsStore.Open(data, new Log(new MemoryLogSink()));
            Assert.Equal(1, after.GetInt("SelectedLevelPref", -1));
            Assert.Contains("Opening level 1 ", File.ReadAllText(Path.Combine(data, "convoy.log")), StringComparison.Ordinal);
        });
    }

    [SkippableFact]
    public void With_enough_xp_stored_a_truck_is_bought_on_the_vehicle_screen_with_the_mouse()
    {
        var play = Centre("PlayButton");
        var trucks = Centre("TrucksButton", "PlayButton");
        var next = Centre("NextTruckButton", "PlayButton", "TrucksButton");
        var buy = Centre("BuyTruckButton", "PlayButton", "TrucksButton", "NextTruckButton");
        PlayWithMouse("convoy-shop-", 1100, store => store.SetInt("XP", 1500), (pointer, window) =>
        {
            pointer.Click(window, play.X, play.Y);
            pointer.Click(window, trucks.X, trucks.Y);
            pointer.Click(window, next.X, next.Y);
            pointer.Click(window, buy.X, buy.Y);
            pointer.Key("F12");
        }, (store, shot) =>
        {
            Assert.Equal(1, store.GetInt("unLockTruck2", 0));
            Assert.Equal(500, store.GetInt("XP", -1));
            ScreenshotChecks.AssertDrawnScene(shot, minimumColours: 150);
        });
    }

    [SkippableFact]
    public void Clicking_quit_on_the_main_menu_ends_the_game_at_once_without_an_advert()
    {
        var quit = Centre("QuitButton");

        // Left alone, 100,000 frames would run for half an hour: only the click can end it within the timeout.
        RunWithMouse("convoy-quit-", 100_000, _ => { }, (pointer, window) =>
        {
            // A press shorter than a frame of a loaded machine is missed: press again while the window is still there.
            for (var i = 0; i < 3 && pointer.WaitForWindow("Convoy", TimeSpan.FromSeconds(1)) is not null; i++)
            {
                pointer.Click(window, quit.X, quit.Y);
            }
        }, (data, code, error) =>
        {
            Assert.True(code == 0, $"exit code {code}: {error}");
            Assert.DoesNotContain("Interstitial", File.ReadAllText(Path.Combine(data, "convoy.log")), StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Runs the game for a number of frames in a fresh data folder (prepared by <paramref name="before"/>), plays
    /// <paramref name="script"/> with the mouse once its window is up, then checks the store and the one F12
    /// screenshot the script took.
    /// </summary>
    private static void PlayWithMouse(string prefix, int frames, Action<SettingsStore> before, Action<PointerScript, string> script, Action<SettingsStore, PngImage> check) =>
        RunWithMouse(prefix, frames, before, script, (data, code, error) =>
        {
            Assert.True(code == 0, $"exit code {code}: {error}");
            using var after = SettingsStore.Open(data, new Log(new MemoryLogSink()));
            var shot = PngImage.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png")));
            check(after, shot);
        });

    /// <summary>
    /// Runs the game in a fresh data folder (prepared by <paramref name="before"/>) with the consent answered, plays
    /// <paramref name="script"/> with the mouse once the menu is up (its first banner is in the log), then hands the
    /// data folder, the exit code and standard error to <paramref name="check"/>.
    /// </summary>
    private static void RunWithMouse(string prefix, int frames, Action<SettingsStore> before, Action<PointerScript, string> script, Action<string, int, string> check)
    {
        using var display = XDisplay.Open();
        Skip.If(display.Display is null, $"window test skipped: {display.Reason}");
        var pointer = PointerScript.For(display.Display!);
        Skip.If(pointer is null, "window test skipped: xdotool is not installed (apt-get install xdotool)");

        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            using (var store = SettingsStore.Open(data, new Log(new MemoryLogSink())))
            {
                store.SetInt("ConsentValue", 2);   // answered before, so the consent dialog does not cover the menu
                before(store);
            }

            var (code, _, error) = ExecutableRun.Run(
                ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display },
                TimeSpan.FromSeconds(180),
                () =>
                {
                    var window = pointer!.WaitForWindow("Convoy", TimeSpan.FromSeconds(60));
                    Assert.NotNull(window);
                    Assert.True(
                        ExecutableRun.WaitForLine(Path.Combine(data, "convoy.log"), "House adverts: Banner of placement 0 shown.", TimeSpan.FromSeconds(60)),
                        "the menu did not come up within a minute");
                    Task.Delay(500).Wait();
                    script(pointer, window!);
                });
            check(data, code, error);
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
        h.Host.Settings.SetInt("ConsentValue", 2);   // as in the window run: the consent dialog does not cover the menu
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
