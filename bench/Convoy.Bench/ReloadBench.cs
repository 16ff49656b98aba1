using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Bench;

/// <summary>
/// Memory across scene changes in one process: rounds of menu → level 1 → its retry → Home to the menu, headless,
/// each mission driven for a moment. After each round the managed heap (after a full collection) and the
/// process's resident set are printed; the last round must stay within 10 % of the third (the first two still
/// fill caches and compile code).
/// </summary>
public static class ReloadBench
{
    private const int Rounds = 100;
    private const double Frame = 1.0 / 30.0;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(g) reload: {Rounds} rounds of menu -> level 1 -> retry -> Home, headless"));
        using var game = new BenchGame();
        var host = game.Host;
        host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        host.Scenes.LoadImmediately(MainMenuScene.Name);
        host.Frame(Frame);
        double heapThird = 0, rssThird = 0, heap = 0, rss = 0;
        var faults = 0;
        for (var round = 1; round <= Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            if (!PlayRound(host))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    round {round}: the scenes did not change in time; stopped"));
                return;
            }

            faults += host.TakeFaults().Count;
            heap = ManagedHeapMegabytes();
            rss = ResidentMegabytes();
            if (round == 3)
            {
                (heapThird, rssThird) = (heap, rss);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    round {round,3}: {clock.Elapsed.TotalSeconds,5:0.00} s   heap {heap,7:0.0} MB   RSS {rss,7:0.0} MB   bodies {host.Physics.RigidbodyCount}+{host.Physics.StaticBodyCount}"));
        }

        var heapGrowth = (heap / heapThird) - 1;
        var rssGrowth = (rss / rssThird) - 1;
        var verdict = heapGrowth <= 0.10 && rssGrowth <= 0.10 ? "ok" : "GROWS";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    last round against the third: heap {heapGrowth:+0.0%;-0.0%}, RSS {rssGrowth:+0.0%;-0.0%}; component faults {faults}   target within 10 %: {verdict}"));
    }

    /// <summary>From the menu: level 1 through the loading overlay, a moment at the wheel, the retry, again, then
    /// Home. False when a scene change did not come.</summary>
    private static bool PlayRound(GameHost host)
    {
        GameplayLoading.Start(host, null, "The reload bench");
        if (!RunUntil(host, () => Gameplay_Script_Handler.gsh is { objective_dailoug.ActiveSelf: true }))
        {
            return false;
        }

        Drive(host);
        var first = host.ActiveScene;
        Gameplay_Script_Handler.gsh!.restart_game_play();
        if (!RunUntil(host, () => host.ActiveScene != first && Gameplay_Script_Handler.gsh is { objective_dailoug.ActiveSelf: true }))
        {
            return false;
        }

        Drive(host);
        Gameplay_Script_Handler.gsh!.home();
        return RunUntil(host, () => host.Scenes.ActiveName == MainMenuScene.Name);
    }

    private static void Drive(GameHost host)
    {
        host.Input.SetKey(Key.Enter, true);
        host.Frame(Frame);
        host.Input.SetKey(Key.Enter, false);
        host.Input.SetKey(Key.W, true);
        for (var i = 0; i < 30; i++)
        {
            host.Frame(Frame);
        }

        host.Input.SetKey(Key.W, false);
    }

    private static bool RunUntil(GameHost host, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            host.Frame(Frame);
        }

        return condition();
    }

    private static double ManagedHeapMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    private static double ResidentMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
