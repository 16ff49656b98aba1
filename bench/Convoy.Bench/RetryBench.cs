using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Bench;

/// <summary>
/// The retry of a mission, headless, in frames of 1/60 s: from the retry (the moment the hold reaches a second, or the
/// Retry button) to the player having the vehicle again, against the fresh load of the same level in the same run
/// (the scene built and its first frame done), which is what a retry by reloading would cost before its opening.
/// Each round loads level 1 afresh, answers the objective, drives a moment and retries; then fifty retries in a row
/// show whether anything piles up (the managed heap, the scene's objects, the bodies).
/// </summary>
public static class RetryBench
{
    private const int Rounds = 10;
    private const double Frame = 1.0 / 60.0;

    public static void Run(TextWriter output, int level = 1)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(j) retry of level {level}: press -> control, against the fresh level load of the same run ({Rounds} rounds, the first one cold)"));
        using var game = new BenchGame();
        var host = game.Host;
        host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        var loads = new List<double>();
        var retries = new List<double>();
        var frames = new List<double>();
        for (var round = 1; round <= Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            host.Scenes.LoadImmediately(GameplayScene.Name);
            host.Frame(Frame);
            var load = clock.Elapsed.TotalMilliseconds;
            if (!RunUntil(host, () => Gameplay_Script_Handler.gsh is { objective_dailoug.ActiveSelf: true }, 1200))
            {
                output.WriteLine("    the objective dialog did not come; stopped");
                return;
            }

            host.Input.SetKey(Key.Enter, true);
            host.Frame(Frame);
            host.Input.SetKey(Key.Enter, false);
            host.Input.SetKey(Key.W, true);
            RunUntil(host, () => false, 60);
            host.Input.SetKey(Key.W, false);

            clock.Restart();
            Gameplay_Script_Handler.gsh!.retry_game_play();
            var count = 0;
            while (count < 120 && Gameplay_Script_Handler.gsh is not { InPlay: true, retried: true })
            {
                host.Frame(Frame);
                count++;
            }

            var retry = clock.Elapsed.TotalMilliseconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    round {round}: fresh load {load,6:0} ms   retry {retry,6:0} ms in {count} frames   bodies {host.Physics.RigidbodyCount}+{host.Physics.StaticBodyCount}"));
            if (round > 1)
            {
                loads.Add(load);
                retries.Add(retry);
                frames.Add(count);
            }
        }

        // Many retries in a row in the one scene: nothing may pile up.
        double heapAt5 = 0, heap = 0;
        var objectsAt5 = 0;
        for (var retry = 1; retry <= 50; retry++)
        {
            Gameplay_Script_Handler.gsh!.retry_game_play();
            RunUntil(host, () => Gameplay_Script_Handler.gsh is { InPlay: true, retried: true }, 120);
            RunUntil(host, () => false, 30);
            heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            if (retry == 5)
            {
                heapAt5 = heap;
                objectsAt5 = host.ActiveScene.Roots.Count;
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    50 retries in a row: heap {heapAt5:0.0} MB after the 5th, {heap:0.0} MB after the 50th; root objects {objectsAt5} and {host.ActiveScene.Roots.Count}; bodies {host.Physics.RigidbodyCount}+{host.Physics.StaticBodyCount}"));

        var l = BenchStats.Of(loads);
        var r = BenchStats.Of(retries);
        output.WriteLine("    warm fresh load (the baseline): " + l.Format("ms", "0"));
        output.WriteLine("    warm retry, press -> control:   " + r.Format("ms", "0"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    the retry takes {r.Median / l.Median:0.00} of a fresh load; {BenchStats.Of(frames).Median:0} frames, so in a 60 Hz window about {r.Median + BenchStats.Of(frames).Median * 1000 / 60:0} ms   target < 1000 ms"));
    }

    private static bool RunUntil(GameHost host, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.Frame(Frame);
        }

        return condition();
    }
}
