using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;

namespace Convoy.Bench;

/// <summary>
/// Level 1 played headless by the autopilot from the scene load to the complete dialog: game time against wall
/// time (how many times faster than real time), the scene build, and the bytes allocated per frame while the jeep
/// drives (from 20 s to 80 s of game time, after the warm-up).
/// </summary>
public static class LevelOneBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("(e) level 1 headless with the autopilot, to the end of the mission");
        // The first run also pays for compiling the code; the second is the warmed figure for window frames.
        foreach (var frame in (ReadOnlySpan<double>)[1.0 / 30.0, 1.0 / 60.0])
        {
            Play(output, frame);
        }
    }

    private static void Play(TextWriter output, double frameSeconds)
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        var folder = Directory.CreateTempSubdirectory("convoy-bench-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = folder, LogSink = new MemoryLogSink(), Seed = 1 });
            GamePlatform.InstallAll(host);
            GameScenes.RegisterAll(host.Scenes);
            var request = host.Services.GetOrAdd(() => new AutopilotRequest());
            host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
            var build = Stopwatch.StartNew();
            host.Scenes.LoadImmediately(GameplayScene.Name);
            host.Frame(frameSeconds);
            var buildMs = build.Elapsed.TotalMilliseconds;

            var wall = Stopwatch.StartNew();
            long bytesAtStart = 0, framesAtStart = 0, bytesAtEnd = 0, framesAtEnd = 0;
            while (request.Outcome == MissionOutcome.None && host.Time.ScaledTime < 600)
            {
                host.Frame(frameSeconds);
                var t = host.Time.ScaledTime;
                if (bytesAtStart == 0 && t >= 20)
                {
                    bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    framesAtStart = host.Time.FrameCount;
                }
                else if (bytesAtEnd == 0 && t >= 80)
                {
                    bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    framesAtEnd = host.Time.FrameCount;
                }
            }

            var seconds = wall.Elapsed.TotalSeconds;
            var perFrame = framesAtEnd > framesAtStart ? (bytesAtEnd - bytesAtStart) / (double)(framesAtEnd - framesAtStart) : double.NaN;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    frames of 1/{1 / frameSeconds:0} s: {request.Outcome} at {request.FinishedAt:0.0} s of game time in {seconds:0.00} s: {request.FinishedAt / seconds:0}x real time; scene build {buildMs:0} ms; {perFrame:0} bytes a frame while driving   target >= 100x, 0 B"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
