using System.Diagnostics;
using System.Globalization;
using Convoy.Desktop;
using Convoy.Desktop.Rendering;
using Convoy.Desktop.Ui;
using Raylib_cs;

namespace Convoy.Bench;

/// <summary>
/// Every mission drawn as the player sees it, HUD included, in one 1280×720 window with vsync off and shadows off,
/// while the autopilot plays it (from 40 s of game time in): frames per second and frame time (median and spread),
/// and the draw calls of the 3D scene and of the HUD. First, in the same window, the trivial baseline: a frame that
/// only clears and swaps, and one that also covers the screen once with a blended rectangle (one full-screen
/// layer), so each mission's frame reads as a ratio on any machine. Runs only with a display (Xvfb).
/// </summary>
public static class MissionRenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const double FrameSeconds = 1.0 / 60.0;
    private const double StartSeconds = 40;
    private const int Missions = 15;

    /// <summary>The missions an "--only=N,M" argument names; empty (every mission) without one.</summary>
    public static int[] Levels(IEnumerable<string> args)
    {
        const string only = "--only=";
        return [.. args.Where(a => a.StartsWith(only, StringComparison.Ordinal))
            .SelectMany(a => a[only.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            .Select(a => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Missions ? n : throw new ArgumentException($"--only takes mission numbers from 1 to {Missions}, not '{a}'."))];
    }

    public static void Run(TextWriter output, IReadOnlyList<int>? only = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            output.WriteLine($"(o) missions drawn: skipped, {why}");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Convoy mission render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            output.WriteLine($"(o) every mission with its HUD, autopilot from {StartSeconds:0} s, 1280x720, vsync off, shadows off, {WarmupFrames} warm-up + {MeasuredFrames} measured frames");
            var (clear, clearCpu) = Baseline(layer: false);
            var (layer, layerCpu) = Baseline(layer: true);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    baseline clear+swap: {clear.Median:0.00} ms (p10 {clear.P10:0.00}, p90 {clear.P90:0.00}), cpu {clearCpu:0.0} ms; one full-screen layer: {layer.Median:0.00} ms (p10 {layer.P10:0.00}, p90 {layer.P90:0.00}), cpu {layerCpu:0.0} ms; so a layer costs {layer.Median - clear.Median:0.00} ms"));
            output.WriteLine("    level   fps median (p10-p90)   frame ms median (p10-p90)   x clear   layers   scene draws   HUD draws   cpu ms (window + rasteriser threads)");
            var levels = only is { Count: > 0 } ? only : Enumerable.Range(1, Missions).ToArray();
            foreach (var level in levels)
            {
                Measure(output, level, clear.Median, layer.Median - clear.Median);
            }

            output.WriteLine("    target: every mission >= 60 fps (<= 16.7 ms), <= 40 scene draws, <= 30 HUD draws; 'layers' is (frame - clear) / layer; 'cpu ms' is the process's CPU time a frame, all threads");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (BenchStats Time, double CpuMs) Baseline(bool layer)
    {
        var (millis, cpuMs, _) = TimeFrames(
            () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                if (layer)
                {
                    Raylib.DrawRectangle(0, 0, Width, Height, new Color(90, 140, 200, 128));
                }

                Raylib.EndDrawing();
            },
            _ => { });
        return (BenchStats.Of(millis), cpuMs);
    }

    /// <summary>
    /// Runs <paramref name="frame"/> for the warm-up and then the measured frames, timing each measured one and calling
    /// <paramref name="measured"/> with its index after it; returns the times and the process's CPU time a measured frame.
    /// </summary>
    private static (double[] Millis, double CpuMs, ThreadCpu Threads) TimeFrames(Action frame, Action<int> measured)
    {
        var millis = new double[MeasuredFrames];
        var process = Process.GetCurrentProcess();
        var cpuStart = TimeSpan.Zero;
        var threadsStart = default(ThreadCpu);
        for (var i = -WarmupFrames; i < MeasuredFrames; i++)
        {
            if (i == 0)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
                threadsStart = ThreadCpu.Now();
            }

            var start = Stopwatch.GetTimestamp();
            frame();
            if (i >= 0)
            {
                millis[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                measured(i);
            }
        }

        process.Refresh();
        var threads = ThreadCpu.Now() - threadsStart;
        return (millis, (process.TotalProcessorTime - cpuStart).TotalMilliseconds / MeasuredFrames, new ThreadCpu(threads.WindowMs / MeasuredFrames, threads.RasteriserMs / MeasuredFrames));
    }

    private static void Measure(TextWriter output, int level, double clearMs, double layerMs)
    {
        using var game = new BenchGame(Width, Height);
        var host = game.Host;
        game.StartMission(level, StartSeconds, FrameSeconds);

        var stats = new FrameStats();
        using var renderer = new SceneRenderer(ShadowQuality.Off);
        using var ui = new UiResources(host.Log);
        using var widgets = new WidgetPainter(ui);
        using var gui = new GuiPainter(ui);
        var sceneDraws = new double[MeasuredFrames];
        var hudDraws = new double[MeasuredFrames];
        var scene = 0;
        var (millis, cpuMs, threads) = TimeFrames(
            () =>
            {
                host.Frame(FrameSeconds);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                stats.BeginFrame();
                renderer.Draw(host.ActiveScene, Width, Height, stats);
                scene = stats.DrawCalls;
                widgets.Draw(host, stats);
                gui.Draw(host.Gui, stats);
                widgets.DrawOverlays(host, stats);
                Raylib.EndDrawing();
            },
            i =>
            {
                sceneDraws[i] = scene;
                hudDraws[i] = stats.DrawCalls - scene;
            });
        var fps = millis.Select(ms => 1000.0 / ms).ToArray();
        var time = BenchStats.Of(millis);
        var rate = BenchStats.Of(fps);
        var sceneStats = BenchStats.Of(sceneDraws);
        var hudStats = BenchStats.Of(hudDraws);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"    {level,5}   {rate.Median,6:0.0} ({rate.P10:0.0}-{rate.P90:0.0})   {time.Median,12:0.00} ({time.P10:0.00}-{time.P90:0.00})   {time.Median / clearMs,7:0.0}   {(time.Median - clearMs) / layerMs,6:0.0}   {sceneStats.Median,5:0} (max {sceneStats.Max:0})   {hudStats.Median,3:0} (max {hudStats.Max:0})   {cpuMs,6:0.0} ({threads.WindowMs:0.0} + {threads.RasteriserMs:0.0})"));
    }
}
