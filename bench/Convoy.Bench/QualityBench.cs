using System.Diagnostics;
using System.Globalization;
using Convoy.Desktop;
using Convoy.Desktop.Rendering;
using Convoy.Game.Content;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Raylib_cs;

namespace Convoy.Bench;

/// <summary>
/// What each quality preset costs: a rain level (2) at 1280×720 with vsync off while the autopilot drives it, drawn as
/// the window draws it (the scene at the preset's render scale, stretched over the window), 60 warm-up and 300 measured
/// frames per preset. The trivial baseline of the same run, a frame that only clears the window, comes first, so each
/// figure reads as a ratio of it. Runs only with a display (Xvfb).
/// </summary>
public static class QualityBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Level = 2;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            output.WriteLine($"(q) quality presets: skipped, {why}");
            return;
        }

        GameConstants.Reset();
        Convoy.Game.Services.AdsUtility.Reset();
        var folder = Directory.CreateTempSubdirectory("convoy-bench-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = folder, LogSink = new MemoryLogSink(), Seed = 1, ScreenWidth = Width, ScreenHeight = Height });
            GamePlatform.InstallAll(host);
            GameScenes.RegisterAll(host.Scenes);
            host.Services.GetOrAdd(() => new Convoy.Game.Autopilot.AutopilotRequest());
            host.Settings.SetInt(SettingsKeys.SelectedLevel, Level);
            host.Scenes.LoadImmediately(Convoy.Game.Content.Gameplay.GameplayScene.Name);
            while (host.Time.ScaledTime < 40)
            {
                host.Frame(FrameSeconds);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Convoy quality bench");
            Raylib.SetTargetFPS(0);
            var stats = new FrameStats();
            var renderer = new SceneRenderer(ShadowQuality.Off);
            var target = new SceneTarget();
            try
            {
                output.WriteLine($"(q) quality presets: level {Level} in the rain with the autopilot driving, 1280x720, vsync off, {WarmupFrames} warm-up + {MeasuredFrames} measured frames each");
                var baseline = Measure(host, () => { }, stats);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    trivial baseline (clear only): frame {baseline.Format("ms", "0.00")}"));
                foreach (var preset in (ReadOnlySpan<QualityPreset>)[QualityPreset.Medium, QualityPreset.Low, QualityPreset.High])
                {
                    GameOptions.ChoosePreset(host.Settings, preset);
                    GameOptions.Apply(host);
                    var d = host.Display;
                    var time = Measure(host, () =>
                    {
                        renderer.Shadows = d.Shadows ? ShadowQuality.On : ShadowQuality.Off;
                        renderer.DrawDistance = d.DrawDistance;
                        target.Draw(renderer, host.ActiveScene, Width, Height, d.RenderScale, stats);
                    }, stats);
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    {preset,-6} (shadows {(d.Shadows ? "on" : "off")}, {d.DrawDistance:0} m, rain {GameOptions.Quality(host.Settings).RainDensity:0%}, scale {d.RenderScale:0%}): {1000.0 / time.Median:0.0} fps; frame {time.Format("ms", "0.00")}; {time.Median / baseline.Median:0.0}x baseline; {stats.DrawCalls} draws"));
                }
            }
            finally
            {
                target.Dispose();
                renderer.Dispose();
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static BenchStats Measure(GameHost host, Action draw, FrameStats stats)
    {
        var millis = new double[MeasuredFrames];
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(FrameSeconds);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            stats.BeginFrame();
            draw();
            Raylib.EndDrawing();
            if (i >= WarmupFrames)
            {
                millis[i - WarmupFrames] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return BenchStats.Of(millis);
    }
}
