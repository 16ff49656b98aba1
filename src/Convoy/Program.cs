using System.Globalization;
using Convoy.Desktop;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy;

internal static class Program
{
    private const double FrameSeconds = 1.0 / 60.0;

    // Headless autopilot runs step 1/30 s frames (physics still steps every 0.02 s) and give up after 30 minutes of game time.
    private const double AutopilotFrameSeconds = 1.0 / 30.0;
    private const double AutopilotTimeLimit = 1800.0;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Convoy: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (!options.Headless && DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"Convoy: {why}");
            return 1;
        }

        var dataDirectory = options.DataDirectory ?? DataDirectory.Default();
        using var folderLock = DataFolderLock.TryTake(dataDirectory, out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Convoy: {refusal}");
            return 1;
        }

        var clock = new SystemWallClock();

        // The console shows warnings and errors; everything, stack traces too, goes to convoy.log in the data folder.
        var console = new ConsoleLogSink(LogLevel.Warning);
        using var file = FileLogSink.Open(dataDirectory, clock, console, out var logProblem);
        using var host = new GameHost(new HostOptions
        {
            DataDirectory = dataDirectory,
            LogSink = file is null ? console : new TeeLogSink(console, file),
            Seed = options.Seed,
            WallClock = clock,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (logProblem is not null)
        {
            host.Log.Warning(logProblem);
        }

        host.Log.Info("Convoy started: " + string.Join(' ', args));
        GamePlatform.InstallAll(host);
        GameScenes.RegisterAll(host.Scenes);
        var autopilot = options.Autopilot ? host.Services.GetOrAdd(() => new AutopilotRequest()) : null;
        if (options.TraceVehicle)
        {
            host.Services.Register(new VehicleTraceRequest());
        }

        // What the first frame shows; a window builds it while it opens, a headless run right away.
        Action openScene;
        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (!StartReplay(host, replayPath, out var run))
            {
                return 1;
            }

            replay = run;
            openScene = () => host.Scenes.LoadImmediately(GameplayScene.Name);
        }
        else if (options.Level is { } level)
        {
            // Straight into a mission: the gameplay scene opens the level stored as the chosen one.
            host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
            openScene = () => host.Scenes.LoadImmediately(GameplayScene.Name);
        }
        else if (FirstScene(host, options.Scene) is { } first)
        {
            openScene = () => host.Scenes.LoadImmediately(first);
        }
        else
        {
            return 2;
        }

        if (options.Headless)
        {
            openScene();
            if (replay is not null)
            {
                return CheckReplay(host, replay);
            }

            if (autopilot is not null)
            {
                return RunAutopilot(host, autopilot, options.Seconds ?? AutopilotTimeLimit);
            }
        }

        // Automated runs (a frame count or a screenshot) step a fixed 1/60 s per frame so they repeat exactly.
        var frames = options.Frames ?? (options.Seconds is { } s ? (int)Math.Ceiling(s / FrameSeconds) : (int?)null);
        var fixedStep = frames is not null || options.ScreenshotPath is not null ? FrameSeconds : (double?)null;

        // The window opens as the options last left it, unless the command line says otherwise for this run.
        var display = host.Display;
        return options.Headless ? RunHeadless(host, frames ?? 1) : DesktopHost.Run(host, new DesktopOptions
        {
            Width = options.SizeGiven ? options.Width : display.WindowWidth,
            Height = options.SizeGiven ? options.Height : display.WindowHeight,
            FullScreen = options.WindowModeGiven ? options.FullScreen : display.FullScreen,
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = fixedStep,
            ScreenshotFolder = dataDirectory,
            OpenScene = openScene,
        });
    }

    /// <summary>Reads the replay and has the gameplay scene play it when it next opens; false, with the reason printed, when it cannot be played.</summary>
    private static bool StartReplay(GameHost host, string path, out ReplayFile run)
    {
        try
        {
            run = ReplayStore.ReadFile(path);
        }
        catch (Exception e) when (e is ReplayRefusedException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Convoy: the replay '{path}' cannot be played: {e.Message}.");
            run = null!;
            return false;
        }

        ReplayDirector.For(host).WatchNext(run);
        return true;
    }

    /// <summary>Plays the replay headless to its end and prints whether it ended as it was recorded: 0 when it did, 1 when not.</summary>
    private static int CheckReplay(GameHost host, ReplayFile run)
    {
        var director = ReplayDirector.For(host);
        for (var i = 0; i < run.FrameCount + 2 && !director.WatchedTapeEnded && !host.QuitRequested; i++)
        {
            host.Frame(FrameSeconds);
            if (director.WatchedOutcome != ReplayOutcome.Unfinished)
            {
                break;
            }
        }

        var outcome = director.WatchedOutcome;
        var time = director.WatchedTime;
        var same = outcome == run.Outcome && (outcome == ReplayOutcome.Unfinished || time == run.Time);
        var ended = outcome == ReplayOutcome.Unfinished ? "did not end" : outcome.ToString().ToLowerInvariant();
        Console.WriteLine(same
            ? string.Create(CultureInfo.InvariantCulture, $"Convoy: replay of level {run.Level} {ended} at {time:0.00} s on the mission clock, as recorded ({run.FrameCount} frames).")
            : string.Create(CultureInfo.InvariantCulture, $"Convoy: replay of level {run.Level} does not match its recording: it {ended} at {time:0.00} s, the recording {(run.Outcome == ReplayOutcome.Unfinished ? "did not end" : run.Outcome.ToString().ToLowerInvariant())} at {run.Time:0.00} s."));
        return same ? 0 : 1;
    }

    /// <summary>The build index of the scene to open first (the start-up scene unless named); null, with the reason printed, when no scene has that name.</summary>
    private static int? FirstScene(GameHost host, string? name)
    {
        if (name is null)
        {
            return 0;
        }

        var index = host.Scenes.IndexOf(name);
        if (index < 0)
        {
            var known = string.Join(", ", Enumerable.Range(0, host.Scenes.Count).Select(host.Scenes.NameAt));
            Console.Error.WriteLine($"Convoy: no scene is named '{name}'; the scenes are: {known}");
            return null;
        }

        return index;
    }

    /// <summary>Steps the mission until the autopilot reports how it ended, or the simulated time runs out.</summary>
    private static int RunAutopilot(GameHost host, AutopilotRequest autopilot, double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / AutopilotFrameSeconds);
        for (var i = 0; i < frames && autopilot.Outcome == MissionOutcome.None && !host.QuitRequested; i++)
        {
            host.Frame(AutopilotFrameSeconds);
        }

        var level = host.Settings.GetInt(SettingsKeys.SelectedLevel, 1);
        var progress = new PlayerProgress(host.Settings);
        var line = autopilot.Outcome switch
        {
            MissionOutcome.Completed => string.Create(CultureInfo.InvariantCulture,
                $"Convoy: autopilot completed level {level} in {autopilot.FinishedAt:0.0} s of game time; {progress.Xp} XP, levels 1-{progress.UnlockedLevel} unlocked."),
            MissionOutcome.Failed => string.Create(CultureInfo.InvariantCulture,
                $"Convoy: autopilot failed level {level} after {autopilot.FinishedAt:0.0} s of game time: {autopilot.Detail}"),
            MissionOutcome.NoMission => $"Convoy: level {level} could not be played: {autopilot.Detail}",
            _ => string.Create(CultureInfo.InvariantCulture,
                $"Convoy: autopilot ran out of time on level {level} after {host.Time.ScaledTime:0.0} s of game time."),
        };
        Console.WriteLine(line);
        return autopilot.Outcome switch
        {
            MissionOutcome.Completed => 0,
            MissionOutcome.None => 3,
            _ => 1,
        };
    }

    private static int RunHeadless(GameHost host, int frames)
    {
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Frame(FrameSeconds);
        }

        var progress = new PlayerProgress(host.Settings);
        var where = host.Settings.IsPersistent ? host.Settings.DatabasePath : "memory only (the data folder could not be used)";
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Convoy: ran {host.Time.FrameCount} frames headless ({host.Time.ScaledTime:0.##} s) in scene '{host.Scenes.ActiveName}'; progress in {where}: levels 1-{progress.UnlockedLevel} unlocked, {progress.Xp} XP."));
        return 0;
    }
}
