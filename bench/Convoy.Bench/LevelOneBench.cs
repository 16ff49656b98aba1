using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Autopilot;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Shared;

namespace Convoy.Bench;

/// <summary>
/// Level 1 played headless by the autopilot from the scene load to the complete dialog: game time against wall
/// time (how many times faster than real time), the scene build, and the bytes allocated per frame while the jeep
/// drives (from 20 s to 80 s of game time, after the warm-up), with how many of those frames allocated anything.
/// </summary>
public static class LevelOneBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("(e) level 1 headless with the autopilot, to the end of the mission");
        // The first run in a fresh process also pays for compiling the code as it goes; the others are warm.
        Play(output, 1.0 / 60.0, "first run in a fresh process, frames of 1/60 s");
        Play(output, 1.0 / 30.0, "warm, frames of 1/30 s");
        Play(output, 1.0 / 60.0, "warm, frames of 1/60 s");
    }

    private static void Play(TextWriter output, double frameSeconds, string label)
    {
        using var game = new BenchGame();
        var host = game.Host;
        var request = host.Services.GetOrAdd(() => new AutopilotRequest());
        host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        var build = Stopwatch.StartNew();
        host.Scenes.LoadImmediately(GameplayScene.Name);
        host.Frame(frameSeconds);
        var buildMs = build.Elapsed.TotalMilliseconds;

        var wall = Stopwatch.StartNew();
        long bytes = 0, frames = 0, allocating = 0;
        while (request.Outcome == MissionOutcome.None && host.Time.ScaledTime < 600)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(frameSeconds);
            var t = host.Time.ScaledTime;
            if (t >= 20 && t < 80)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                frames++;
                allocating += allocated > 0 ? 1 : 0;
            }
        }

        var seconds = wall.Elapsed.TotalSeconds;
        var perFrame = frames > 0 ? bytes / (double)frames : double.NaN;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {label}: {request.Outcome} at {request.FinishedAt:0.0} s of game time in {seconds:0.00} s: {request.FinishedAt / seconds:0}x real time; scene build {buildMs:0} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"        while driving: {perFrame:0.0} bytes a frame on average; {frames - allocating} of {frames} frames allocated nothing   target >= 100x, 0 B"));
    }
}
