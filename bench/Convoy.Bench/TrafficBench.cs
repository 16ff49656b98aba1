using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Traffic;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Bench;

/// <summary>
/// A mission's traffic scaled up, headless: level 1 with its own traffic, then with cars added along the same loops
/// until 140 vehicles drive, each case 600 frames of 1/60 s after two seconds to settle. Prints the game's frame
/// (median, 99th percentile) and, of the physics step, the part outside the physics library's solver. The baseline is
/// a frame of the host before any scene is loaded.
/// </summary>
public static class TrafficBench
{
    private const double Frame = 1.0 / 60.0;
    private const int Target = 140;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(n) traffic scaled to {Target} vehicles in level 1, headless, 600 frames of 1/60 s"));
        using var game = new BenchGame();
        var host = game.Host;
        var baseline = Measure(host);
        host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        host.Scenes.LoadImmediately(GameplayScene.Name);
        var followers = host.Find(TrafficLoops.RootName)!.GetComponentsInChildren<PathFollower>();
        var own = Measure(host);
        Print(output, $"{followers.Count} vehicles (the level's own)", own);

        var scene = host.ActiveScene;
        var assets = new GameAssets();
        var root = host.Find(TrafficLoops.RootName)!.Transform;
        for (var n = followers.Count; n < Target; n++)
        {
            var template = followers[n % followers.Count];
            var car = TrafficPrefabs.Car(scene, assets, $"Bench car {n}", n, root);
            TrafficPrefabs.SetSpeed(car, template.Speed);
            var follower = car.GetComponent<PathFollower>()!;
            follower.Follow(template.Points, loop: true);

            // Spread along the loop, clear of the level's own vehicle on it.
            follower.Distance = (template.Distance + follower.Length * (0.02f + 0.96f * (n / followers.Count) / (Target / (float)followers.Count + 1))) % follower.Length;
        }

        var scaled = Measure(host);
        Print(output, $"{Target} vehicles", scaled);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    growth from {followers.Count} to {Target}: frame {scaled.FrameMs / own.FrameMs:0.0}x, outside the solver {scaled.OutsideMs / Math.Max(own.OutsideMs, 1e-6):0.0}x; baseline frame {baseline.FrameMs:0.0000} ms   target: frame < 1 ms with {Target}"));
    }

    private static void Print(TextWriter output, string label, Sample s) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {label}: frame median {s.FrameMs:0.000} ms (p99 {s.FrameP99Ms:0.000}); physics step {s.StepMs:0.000} ms, of which outside the solver {s.OutsideMs:0.000} ms"));

    private static Sample Measure(GameHost host)
    {
        for (var i = 0; i < 120; i++)
        {
            host.Frame(Frame);
        }

        var frames = new List<double>();
        var steps = new List<double>();
        var outside = new List<double>();
        for (var i = 0; i < 600; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(Frame);
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var step = host.Physics.LastStepTicks * 1000.0 / Stopwatch.Frequency;
            steps.Add(step);
            outside.Add(step - host.Physics.LastSolverTicks * 1000.0 / Stopwatch.Frequency);
        }

        var f = BenchStats.Of(frames);
        return new Sample(f.Median, BenchStats.Percentile([.. frames.Order()], 0.99), BenchStats.Of(steps).Median, BenchStats.Of(outside).Median);
    }

    private readonly record struct Sample(double FrameMs, double FrameP99Ms, double StepMs, double OutsideMs);
}
