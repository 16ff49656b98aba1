using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Autopilot;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Bench;

/// <summary>
/// Every mission played headless by the autopilot in this process, after one warm-up mission: the loop alone (frames of
/// 1/30 s, as the headless autopilot runs) as times faster than real time, then the whole mission again in frames of
/// 1/60 s, the window's frame, timing the game's own frame (logic and physics, no drawing): median, 99.9th percentile
/// and worst, and the bytes allocated per frame in steady play (from 10 s of game time on) with how many frames
/// allocated anything. The first frame of a mission brings the physics up to date with the scene just built (the
/// static colliders' broad phase): the loop is also given without it. The trivial baseline is a frame of an empty
/// scene in the same host.
/// </summary>
public static class MissionFramesBench
{
    private const double SteadyFrom = 10.0;

    public static void Run(TextWriter output, IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levels);
        output.WriteLine("(l) missions headless with the autopilot: loop speed, the game's frame, allocations per frame");
        Play(2, 1.0 / 30.0, out _);
        foreach (var level in levels)
        {
            var loop = Play(level, 1.0 / 30.0, out _);
            var frames = Play(level, 1.0 / 60.0, out var stats);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    level {level,2}: {loop.Outcome} at {loop.GameSeconds:0.0} s, loop {loop.GameSeconds / loop.WallSeconds:0}x real time ({loop.GameSeconds / (loop.WallSeconds - loop.FirstFrameSeconds):0}x after its first frame of {loop.FirstFrameSeconds * 1000:0} ms); frame median {stats.MedianMs:0.000} ms, p99.9 {stats.P999Ms:0.000} ms, max {stats.MaxMs:0.00} ms, {stats.SlowFrames} over 2 ms after the first second ({stats.SlowWithCollection} with a collection); {stats.BytesPerFrame:0.0} B a frame, {stats.AllocatingFrames} of {stats.SteadyFrames} frames allocated; baseline frame {stats.BaselineMs:0.0000} ms"));
            _ = frames;
        }

        output.WriteLine("    targets: loop >= 200x, frame median <= 0.5 ms and p99.9 <= 2 ms, 0 B a frame");
    }

    private static Result Play(int level, double frameSeconds, out FrameStats stats)
    {
        using var game = new BenchGame();
        var host = game.Host;
        var request = host.Services.GetOrAdd(() => new AutopilotRequest());
        var baseline = BaselineFrameMs(host, frameSeconds);
        host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        host.Scenes.LoadImmediately(GameplayScene.Name);
        var loadedAt = host.Time.ScaledTime;
        var times = new List<double>(20000);
        long bytes = 0, steady = 0, allocating = 0, slow = 0, slowWithCollection = 0;
        var wall = Stopwatch.StartNew();
        while (request.Outcome == MissionOutcome.None && host.Time.ScaledTime < 1800)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            host.Frame(frameSeconds);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times.Add(ms);
            if (ms > 2.0 && host.Time.ScaledTime - loadedAt > 1.0)
            {
                slow++;
                slowWithCollection += GC.CollectionCount(0) != collections ? 1 : 0;
            }
            if (host.Time.ScaledTime - loadedAt >= SteadyFrom)
            {

                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                steady++;
                allocating += allocated > 0 ? 1 : 0;
            }
        }

        var seconds = wall.Elapsed.TotalSeconds;

        var sorted = times.Order().ToArray();
        stats = new FrameStats(BenchStats.Percentile(sorted, 0.5), BenchStats.Percentile(sorted, 0.999), sorted.Length > 0 ? sorted[^1] : 0,
            steady > 0 ? bytes / (double)steady : 0, allocating, steady, baseline, slow, slowWithCollection);
        return new Result(request.Outcome, request.FinishedAt - loadedAt, seconds, times.Count > 0 ? times[0] / 1000.0 : 0);
    }

    /// <summary>The median frame of the host before any scene is loaded: the runtime's own cost of a frame.</summary>
    private static double BaselineFrameMs(GameHost host, double frameSeconds)
    {
        var times = new double[600];
        for (var i = 0; i < times.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(frameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return BenchStats.Percentile(times, 0.5);
    }

    private readonly record struct Result(MissionOutcome Outcome, double GameSeconds, double WallSeconds, double FirstFrameSeconds);

    private readonly record struct FrameStats(double MedianMs, double P999Ms, double MaxMs, double BytesPerFrame, long AllocatingFrames, long SteadyFrames, double BaselineMs, long SlowFrames, long SlowWithCollection);
}
