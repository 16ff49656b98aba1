using System.Diagnostics;
using System.Globalization;
using Convoy.Desktop;
using Convoy.Desktop.Rendering;
using Convoy.Game.Content;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Raylib_cs;

namespace Convoy.Bench;

/// <summary>
/// Frame rate and draw calls of the renderer on the showcase scene in a 1280×720 window with vsync off: 300
/// measured frames after 60 warm-up frames, shadows off then on, and the time to the first drawn frame.
/// Runs only with a display (Xvfb); without one it says so and returns.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            output.WriteLine($"(c) renderer: skipped, {why}");
            return;
        }

        // The one reading of the wall clock in the bench: how long the process has been alive, from its start time.
#pragma warning disable RS0030
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
#pragma warning restore RS0030
        using var host = new GameHost(new HostOptions { LogSink = new MemoryLogSink(), Seed = 1, ScreenWidth = Width, ScreenHeight = Height });
        var build = Stopwatch.StartNew();
        GameScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadImmediately(GameScenes.Showcase);
        host.Frame(FrameSeconds);
        var buildMs = build.Elapsed.TotalMilliseconds;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = Stopwatch.StartNew();
        Raylib.InitWindow(Width, Height, "Convoy render bench");
        var initMs = window.Elapsed.TotalMilliseconds;
        Raylib.SetTargetFPS(0);
        var stats = new FrameStats();
        var renderer = new SceneRenderer(ShadowQuality.Off);
        try
        {
            DrawFrame(host, renderer, stats);
            var firstMs = window.Elapsed.TotalMilliseconds;
            output.WriteLine("(c) renderer: showcase scene, 1280x720, vsync off, 60 warm-up + 300 measured frames");
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"    first frame: {firstMs:0} ms after InitWindow (InitWindow {initMs:0} ms), {(sinceStart.TotalMilliseconds + buildMs + firstMs):0} ms after process start (scene build {buildMs:0} ms)   target < 1000 ms warm"));
            foreach (var quality in (ReadOnlySpan<ShadowQuality>)[ShadowQuality.Off, ShadowQuality.On])
            {
                renderer.Shadows = quality;
                Measure(host, renderer, stats, quality, output);
            }
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A level at 1280×720 with shadows off, drawn while the autopilot drives it (from 40 s in: level 1 on the
    /// lake road, the rain levels 2 and 8 with their rain camera on top of the chase camera).</summary>
    public static void RunLevel(TextWriter output, int level)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            output.WriteLine($"(f) renderer, level {level}: skipped, {why}");
            return;
        }

        using var game = new BenchGame(Width, Height);
        var host = game.Host;
        game.StartMission(level, playUntil: 40, FrameSeconds);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Convoy render bench");
        Raylib.SetTargetFPS(0);
        var stats = new FrameStats();
        var renderer = new SceneRenderer(ShadowQuality.Off);
        try
        {
            output.WriteLine($"(f) renderer: level {level} with the autopilot driving, 1280x720, vsync off, 60 warm-up + 300 measured frames");
            Measure(host, renderer, stats, ShadowQuality.Off, output);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Measure(GameHost host, SceneRenderer renderer, FrameStats stats, ShadowQuality quality, TextWriter output)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            DrawFrame(host, renderer, stats);
        }

        var millis = new double[MeasuredFrames];
        var draws = new double[MeasuredFrames];
        var triangles = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            DrawFrame(host, renderer, stats);
            millis[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draws[i] = stats.DrawCalls;
            triangles[i] = stats.Triangles;
        }

        var time = BenchStats.Of(millis);
        var target = quality == ShadowQuality.Off ? "   target >= 60 fps, <= 40 draws" : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    shadows {quality,-3}: {1000.0 / time.Median:0.0} fps; frame {time.Format("ms", "0.00")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"                 draw calls {BenchStats.Of(draws).Format("", "0")}, triangles {BenchStats.Of(triangles).Median:0}{target}"));
    }

    private static void DrawFrame(GameHost host, SceneRenderer renderer, FrameStats stats)
    {
        host.Frame(FrameSeconds);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        stats.BeginFrame();
        renderer.Draw(host.ActiveScene, Width, Height, stats);
        Raylib.EndDrawing();
    }
}
