using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Bench;

/// <summary>
/// The level list's click to the player having control, headless in one process: from the menu, each mission is
/// started as the level list starts it (the loading overlay's background load) and timed until its first objective
/// dialog shows, then the player goes Home. The first round is the one a player meets (a fresh process, only the
/// menu run before); the second is warm. The trivial baseline is loading the menu again in the same process.
/// </summary>
public static class LoadBench
{
    private const double Frame = 1.0 / 60.0;

    public static void Run(TextWriter output, int levels)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("(k) click to control: each mission from the menu to its first objective dialog, headless");
        using var game = new BenchGame();
        var host = game.Host;
        host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        var menu = Stopwatch.StartNew();
        host.Scenes.LoadImmediately(MainMenuScene.Name);
        host.Frame(Frame);
        var firstMenuMs = menu.Elapsed.TotalMilliseconds;
        for (var round = 1; round <= 2; round++)
        {
            var times = new List<double>();
            var line = new System.Text.StringBuilder();
            for (var level = 1; level <= levels; level++)
            {
                host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
                var clock = Stopwatch.StartNew();
                GameplayLoading.Start(host, null, "The load bench");
                if (!RunUntil(host, () => Gameplay_Script_Handler.gsh is { objective_dailoug.ActiveSelf: true }))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    level {level}: the first objective did not show; stopped"));
                    return;
                }

                var ms = clock.Elapsed.TotalMilliseconds;
                times.Add(ms);
                line.Append(string.Create(CultureInfo.InvariantCulture, $" {level}:{ms:0}"));
                Gameplay_Script_Handler.gsh!.home();
                if (!RunUntil(host, () => host.Scenes.ActiveName == MainMenuScene.Name))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    level {level}: Home did not reach the menu; stopped"));
                    return;
                }
            }

            var label = round == 1 ? "first in the process" : "warm";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {label}, ms per level:{line}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"        {BenchStats.Of(times).Format("ms", "0")}   target <= 1000 ms"));
        }

        var again = Stopwatch.StartNew();
        host.Scenes.LoadImmediately(MainMenuScene.Name);
        host.Frame(Frame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    baseline: the menu loaded and drawn once, {again.Elapsed.TotalMilliseconds:0} ms warm ({firstMenuMs:0} ms the first time)"));
    }

    private static bool RunUntil(GameHost host, Func<bool> condition)
    {
        for (var i = 0; i < 1200 && !condition(); i++)
        {
            host.Frame(Frame);
        }

        return condition();
    }
}
