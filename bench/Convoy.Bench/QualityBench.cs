using System.Diagnostics;
using System.Globalization;
using Convoy.Desktop;
using Convoy.Desktop.Rendering;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Raylib_cs;

namespace Convoy.Bench;

/// <summary>
/// What each quality preset costs: a level at 1280×720 with vsync off while the autopilot drives it, drawn as
/// the window draws it (the scene at the preset's render scale, stretched over the window), the presets taking turns so
/// each is measured along the same stretch of the drive. The trivial baseline of the same run, a frame that only clears the window, comes first, so each
/// figure reads as a ratio of it. Runs only with a display (Xvfb).
/// </summary>
public static class QualityBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const int Rounds = 4;
    private const int BlockFrames = 100;
    private const int SettleFrames = 40;
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Level 1 in the sun (where the shadows show) and level 2 in the rain (where the rain's share shows).</summary>
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Run(output, 1);
        Run(output, 2);
    }

    private static void Run(TextWriter output, int level)
    {
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            output.WriteLine($"(p) quality presets: skipped, {why}");
            return;
        }

        using var game = new BenchGame(Width, Height);
        var host = game.Host;
        game.StartMission(level, playUntil: 40, FrameSeconds);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Convoy quality bench");
        Raylib.SetTargetFPS(0);
        var stats = new FrameStats();
        var renderer = new SceneRenderer(ShadowQuality.Off);
        var target = new SceneTarget();
        try
        {
            output.WriteLine($"(p) quality presets: level {level} with the autopilot driving, 1280x720, vsync off; {Rounds} rounds of the three presets in turn, {BlockFrames} frames each, the first {SettleFrames} of a block left for the rain to thin or thicken");
            var baseline = MeasureFrames(host, () => { }, stats, WarmupFrames, MeasuredFrames).Stats;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    trivial baseline (clear only): frame {baseline.Format("ms", "0.00")}"));
            QualityPreset[] presets = [QualityPreset.Medium, QualityPreset.Low, QualityPreset.High];
            var samples = presets.Select(_ => new List<double>()).ToArray();
            var draws = new int[presets.Length];
            for (var round = 0; round < Rounds; round++)
            {
                for (var p = 0; p < presets.Length; p++)
                {
                    GameOptions.ChoosePreset(host.Settings, presets[p]);
                    GameOptions.Apply(host);
                    var d = host.Display;
                    samples[p].AddRange(MeasureFrames(host, () =>
                    {
                        renderer.Shadows = d.Shadows ? ShadowQuality.On : ShadowQuality.Off;
                        renderer.DrawDistance = d.DrawDistance;
                        target.Draw(renderer, host.ActiveScene, Width, Height, d.RenderScale, stats);
                    }, stats, SettleFrames, BlockFrames - SettleFrames).Samples);
                    draws[p] = stats.DrawCalls;
                }
            }

            for (var p = 0; p < presets.Length; p++)
            {
                var q = QualityLevels.For(presets[p]);
                var time = BenchStats.Of(samples[p]);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {presets[p],-6} (shadows {(q.Shadows ? "on" : "off")}, {q.DrawDistance:0} m, rain {q.RainDensity:0%}, scale {q.RenderScale:0%}): {1000.0 / time.Median:0.0} fps; frame {time.Format("ms", "0.00")}; {time.Median / baseline.Median:0.0}x baseline; {draws[p]} draws"));
            }
        }
        finally
        {
            target.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static (BenchStats Stats, double[] Samples) MeasureFrames(GameHost host, Action draw, FrameStats stats, int warmup, int measured)
    {
        var millis = new double[measured];
        for (var i = 0; i < warmup + measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame(FrameSeconds);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            stats.BeginFrame();
            draw();
            Raylib.EndDrawing();
            if (i >= warmup)
            {
                millis[i - warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return (BenchStats.Of(millis), millis);
    }
}
