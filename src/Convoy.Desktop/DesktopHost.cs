using System.Diagnostics;
using System.Globalization;
using Convoy.Desktop.Audio;
using Convoy.Desktop.Rendering;
using Convoy.Desktop.Ui;
using Convoy.Runtime.Hosting;
using Raylib_cs;

namespace Convoy.Desktop;

/// <summary>
/// Runs a game host in a native window: reads input, advances the game by the frame's real time (or a fixed
/// step), plays its sounds and draws its scene, widgets and GUI. Escape reaches the game as the back key;
/// only closing the window (or the game quitting) ends the loop.
/// </summary>
public static class DesktopHost
{
    /// <summary>Real seconds a window frame may spend on frames that catch up unseen before it draws.</summary>
    private const double CatchUpSeconds = 0.05;

    /// <summary>Returns the process exit code: 0 on a clean run, 1 when a requested screenshot failed.</summary>
    public static int Run(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (host.Display.VSync ? ConfigFlags.VSyncHint : 0));

        // The scene builds while the window opens: neither waits for the other, and the first frame for both.
        var opening = options.OpenScene is { } open ? Task.Factory.StartNew(open, TaskCreationOptions.LongRunning) : Task.CompletedTask;
        DirectoryInfo? captures;
        try
        {
            captures = OpenWindow(options);
        }
        catch
        {
            // Not while the scene is still being built: the host is disposed on the way out.
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            throw;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 320);
        if (options.FullScreen)
        {
            WindowDisplay.Switch();
        }

        var exitCode = 0;
        var input = new WindowInput();
        var stats = new FrameStats();
        var renderer = new SceneRenderer();
        var sceneTarget = new SceneTarget();
        var ui = new UiResources(host.Log);
        var widgets = new WidgetPainter(ui);
        var gui = new GuiPainter(ui);
        var audio = new AudioBackend();
        var overlay = false;
        try
        {
            // The font is rasterised while the scene may still be building.
            _ = ui.Fonts.Font;
            opening.GetAwaiter().GetResult();
            var display = new WindowDisplay(host.Display, options.FullScreen, options.Width, options.Height);
            var frames = 0;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                var now = clock.Elapsed.TotalSeconds;
                var realDelta = now - last;
                last = now;
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    host.Display.SwitchFullScreen();
                }

                display.Apply(host.Display);

                if (Raylib.IsKeyPressed(KeyboardKey.F3))
                {
                    overlay = !overlay;
                }

                if (host.Screen.TakeRequestedSize() is { } size && !Raylib.IsWindowFullscreen())
                {
                    Raylib.SetWindowSize(size.Width, size.Height);
                }

                host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                host.Screen.FullScreen = WindowDisplay.IsFullScreen;
                host.Screen.Focused = Raylib.IsWindowFocused();
                input.Poll(host.Input);
                host.Frame(options.FixedFrameSeconds ?? realDelta);
                for (var budget = now + CatchUpSeconds; host.CatchingUp && !host.QuitRequested && clock.Elapsed.TotalSeconds < budget;)
                {
                    host.Frame(options.FixedFrameSeconds ?? realDelta);
                }

                audio.Update(host);
                WindowInput.Rumble(host.Haptics);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                stats.BeginFrame();
                renderer.Shadows = host.Display.Shadows ? ShadowQuality.On : ShadowQuality.Off;
                renderer.DrawDistance = host.Display.DrawDistance;
                sceneTarget.Draw(renderer, host.ActiveScene, host.Screen.Width, host.Screen.Height, host.Display.RenderScale, stats);
                widgets.Draw(host, stats);
                gui.Draw(host.Gui, stats);
                widgets.DrawOverlays(host, stats);
                if (host.Settings.SaveProblem is { } problem)
                {
                    DrawSaveProblem(ui.Fonts.Font, problem, host.Screen.Width);
                }

                if (overlay)
                {
                    DrawOverlay(stats);
                }

                frames++;
                var lastFrame = options.Frames is { } limit && frames >= limit;
                if (lastFrame && options.ScreenshotPath is { } path && Screenshot.Save(path) is { } why)
                {
                    host.Log.Error($"Screenshot failed: {why}");
                    exitCode = 1;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    SaveF12(host, options);
                }

                Raylib.EndDrawing();
                stats.FrameMilliseconds = (clock.Elapsed.TotalSeconds - now) * 1000.0;
                stats.FramesPerSecond = Raylib.GetFPS();
                if (lastFrame)
                {
                    break;
                }
            }
        }
        finally
        {
            // GPU and audio resources go before the window, or the native library crashes on exit.
            audio.Dispose();
            gui.Dispose();
            widgets.Dispose();
            ui.Dispose();
            sceneTarget.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
            DeleteQuietly(captures);
        }

        return exitCode;
    }

    /// <summary>
    /// Opens the window from a scratch folder and returns that folder. The window library saves a capture of its own
    /// on every F12, into the working directory it was opened from; opened from where the game was started, that would
    /// litter a checkout or the home folder with images. The game saves its own F12 screenshots into the data folder.
    /// </summary>
    private static DirectoryInfo? OpenWindow(DesktopOptions options)
    {
        DirectoryInfo? scratch = null;
        var started = Environment.CurrentDirectory;
        try
        {
            scratch = Directory.CreateTempSubdirectory("convoy-capture-");
            Environment.CurrentDirectory = scratch.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No scratch folder: the window opens where the game started, and only the stray captures suffer.
            scratch = null;
        }

        try
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Environment.CurrentDirectory = started;
        }

        return scratch;
    }

    private static void DeleteQuietly(DirectoryInfo? folder)
    {
        try
        {
            folder?.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    private static void SaveF12(GameHost host, DesktopOptions options)
    {
        var folder = options.ScreenshotFolder ?? Path.GetTempPath();
        var name = string.Create(CultureInfo.InvariantCulture, $"convoy-{host.Time.FrameCount:D8}.png");
        var path = Path.Combine(folder, "screenshots", name);
        if (Screenshot.Save(path) is { } why)
        {
            host.Log.Warning($"Screenshot failed: {why}");
        }
        else
        {
            host.Log.Info($"Screenshot saved to {path}");
        }
    }

    /// <summary>Over everything, top centre, until the store has saved again: the player must not think it saved.</summary>
    private static void DrawSaveProblem(Font font, string problem, int screenWidth)
    {
        var size = Math.Clamp(screenWidth / 60f, 14f, 28f);
        var text = Raylib.MeasureTextEx(font, problem, size, 0f);
        var width = text.X + size * 1.6f;
        var box = new Rectangle((screenWidth - width) * 0.5f, size * 0.5f, width, text.Y + size * 0.8f);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, new Color(150, 28, 24, 235));
        Raylib.DrawTextEx(font, problem, new System.Numerics.Vector2(box.X + size * 0.8f, box.Y + size * 0.4f), size, 0f, Color.RayWhite);
    }

    private static void DrawOverlay(FrameStats stats)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{stats.FramesPerSecond:0} fps  {stats.FrameMilliseconds:0.0} ms  {stats.DrawCalls} draws");
        Raylib.DrawRectangle(8, 8, 330, 30, new Color(0, 0, 0, 160));
        Raylib.DrawText(text, 16, 14, 20, Color.RayWhite);
    }
}
