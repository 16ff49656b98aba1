using System.Diagnostics;
using System.Globalization;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Scenes;
using Microsoft.Data.Sqlite;

namespace Convoy.Soak;

/// <summary>
/// Plays the whole game headless with seeded random input for a number of game minutes: the real runtime, every
/// scene registered and the desktop stand-ins installed, as the executable has them, from the start-up scene on.
/// Once a second of the frame clock it checks that no component faulted, that XP is never below 0 and falls only by
/// the price of a truck just bought, that the unlocked level never falls, and that time runs at scale 1 whenever
/// no pause dialog shows. At every scene load it samples the live heap and the resident size; growth past the
/// first rounds breaks the soak. At the end the store must pass SQLite's integrity check.
/// Quitting from the exit dialog starts the game again on the same data folder, as a player would.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Scene loads that make the first rounds (about four of menu and mission), the baseline later loads are held to.</summary>
    public const int FirstRounds = 12;

    /// <summary>How far a later load may lie above the first rounds' peak: a fraction, and a floor in bytes.</summary>
    public const double Growth = 0.2;

    public const long GrowthFloor = 32L << 20;

    /// <summary>The share of missions handed to the built-in driver, so that some are completed and pay out.</summary>
    public const float PilotedShare = 1f / 3f;

    private const string MemoryLimit = "memory limit";

    private readonly SoakOptions _options;
    private readonly SoakReport _report;
    private readonly RandomSource _random;
    private readonly SoakPlayer _player;
    private readonly string _folder;
    private HeadlessHost? _h;
    private AutopilotRequest _request = new();
    private int _logLinesSeen;
    private int _xp;
    private int _unlocked;
    private bool[] _owned = [];

    public SoakRun(SoakOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _report = new SoakReport(options);
        _random = new RandomSource(options.Seed);
        _player = new SoakPlayer(_random, _report);
        _folder = Directory.CreateTempSubdirectory("convoy-soak-").FullName;
    }

    public SoakReport Run()
    {
        var wall = Stopwatch.StartNew();
        try
        {
            Play();
        }
        finally
        {
            _h?.Dispose();
            _h = null;
        }

        _report.IntegrityCheck = IntegrityCheck(Path.Combine(_folder, "settings.db"));
        if (_report.IntegrityCheck != "ok")
        {
            _report.Break("store integrity", _report.IntegrityCheck);
        }

        _report.WallSeconds = wall.Elapsed.TotalSeconds;
        TryDelete(_folder);
        return _report;
    }

    private void Play()
    {
        var frames = (long)Math.Ceiling(_options.Minutes * 60 / _options.FrameSeconds);
        var perSecond = Math.Max(1, (int)Math.Round(1 / _options.FrameSeconds));
        var perMinute = perSecond * 60;
        StartGame();
        Scene? scene = _h!.Host.ActiveScene;
        SceneLoaded(scene, 0);
        IEnumerator<int>? action = null;
        for (long frame = 1; frame <= frames; frame++)
        {
            if (action is null || !action.MoveNext())
            {
                action = _player.Next().GetEnumerator();
                action.MoveNext();
            }

            _h!.Step();
            if (_request.Outcome != MissionOutcome.None)
            {
                MissionEnded();
            }

            _report.Frames = frame;
            _report.GameSeconds = frame * _options.FrameSeconds;
            if (_h.Host.QuitRequested)
            {
                _report.Restarts++;
                CheckFaults();
                _h.Dispose();
                StartGame();
                scene = _h.Host.ActiveScene;
                SceneLoaded(scene, 0);
                action = null;
            }

            var host = _h.Host;
            if (host.ActiveScene != scene)
            {
                scene = host.ActiveScene;
                SceneLoaded(scene, host.Settings.GetInt(SettingsKeys.SelectedLevel, 1));
                if (_report.Breaks.Any(b => b.Invariant == MemoryLimit))
                {
                    return;
                }
            }

            if (frame % perSecond == 0)
            {
                CheckInvariants();
            }

            if (frame % perMinute == 0)
            {
                _options.Progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {frame / perMinute} min: {_report.EventTotal} events, {_report.Memory.Count} scene loads, {_report.FaultCount} faults, heap {(_report.Memory.Count > 0 ? _report.Memory[^1].ManagedBytes >> 20 : 0)} MB"));
            }
        }

        _player.ReleaseAll();
        _h!.Step();
        CheckInvariants();
        _report.Memory.Add(Sample("(end)"));
    }

    private void StartGame()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        Consent.ResetShared();
        _h = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = _folder,
            Seed = _options.Seed + _report.Restarts,
            FrameSeconds = _options.FrameSeconds,
            ThrowOnFault = false,
        });
        _logLinesSeen = 0;
        var host = _h.Host;
        GamePlatform.InstallAll(host);

        // Every link gets clicked: the real opener, but nothing is started on the machine.
        host.Services.Register<IUrlOpener>(new DesktopUrlOpener(host, new NoProcessStarter(), DesktopUrlOpener.CurrentOs));
        GameScenes.RegisterAll(host.Scenes);
        NewAutopilotRequest();
        ReadProgress(host.Settings);
        _player.Attach(_h);
        host.Scenes.LoadImmediately(0);
    }

    /// <summary>
    /// Every gameplay scene is built with the built-in driver (a fresh request is always registered); a mission
    /// the random player keeps for itself switches it off before its first frame.
    /// </summary>
    private void NewAutopilotRequest()
    {
        _request = new AutopilotRequest();
        _h!.Host.Services.Register(_request);
    }

    private void MissionEnded()
    {
        var outcome = _request.Outcome;
        _report.Count("autopilot " + outcome.ToString().ToLowerInvariant());
        if (outcome != MissionOutcome.Completed && _player.Piloted)
        {
            // Not an invariant (the player pauses it and adverts cover it), but worth a look.
            _report.AutopilotMisses.Add(string.Create(CultureInfo.InvariantCulture,
                $"level {_h!.Host.Settings.GetInt(SettingsKeys.SelectedLevel, 1)} at {_report.GameSeconds:0} s: {outcome}: {_request.Detail}"));
        }

        _player.Piloted = false;
        NewAutopilotRequest();
    }

    private void SceneLoaded(Scene scene, int level)
    {
        _player.EnteredAt = _h!.Host.Time.RealTime;
        _player.Piloted = false;
        if (scene.Name == GameplayScene.Name && scene.Find("Autopilot") is { } pilot)
        {
            if (_random.Value < PilotedShare)
            {
                _player.Piloted = true;
                _report.Count("autopilot level" + level.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                pilot.SetActive(false);
            }
        }

        _report.Scenes[scene.Name] = _report.Scenes.GetValueOrDefault(scene.Name) + 1;
        var name = scene.Name;
        if (name == GameplayScene.Name)
        {
            _report.Missions[level] = _report.Missions.GetValueOrDefault(level) + 1;
            name += " level " + level.ToString(CultureInfo.InvariantCulture);
        }

        var sample = Sample(scene.Name);
        _report.Memory.Add(sample);
        _report.Note($"scene {name}{(_player.Piloted ? " (autopilot)" : "")}: heap {sample.ManagedBytes >> 20} MB, resident {sample.ResidentBytes >> 20} MB");
        if (sample.ResidentBytes > _options.MemoryLimitBytes)
        {
            _report.Break(MemoryLimit, $"{sample.ResidentBytes >> 20} MB resident at the load of {name}; the soak stops here");
            return;
        }

        // The live heap at a load swings by tens of megabytes with the mission and the scene left behind, and the
        // resident size keeps the process's high-water mark, so both are held to their peak over the first rounds.
        if (_report.Memory.Count > FirstRounds)
        {
            var first = _report.Memory.Take(FirstRounds).ToList();
            var when = $"at scene load {_report.Memory.Count} ({name})";
            Judge("live managed heap", first.Max(m => m.ManagedBytes), sample.ManagedBytes, when);
            Judge("resident size", first.Max(m => m.ResidentBytes), sample.ResidentBytes, when);
        }
    }

    private void Judge(string what, long baseline, long now, string when)
    {
        if (now > baseline * (1 + Growth) + GrowthFloor)
        {
            var line = $"{what} {now >> 20} MB {when}, against a peak of {baseline >> 20} MB in the first {FirstRounds} scene loads";
            if (_options.JudgeMemory)
            {
                _report.Break("memory flat", line);
            }
            else
            {
                _report.MemoryGrowth.Add(string.Create(CultureInfo.InvariantCulture, $"at {_report.GameSeconds:0} s: {line}"));
            }
        }
    }

    private void CheckInvariants()
    {
        var host = _h!.Host;
        CheckFaults();
        if (host.Settings.IsSandboxed)
        {
            // A replay plays: the store shows the values the run was recorded with, not the player's progress.
            return;
        }

        var xp = host.Settings.GetInt(SettingsKeys.XP, 0);
        var unlocked = host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1);
        var owned = Owned(host.Settings);
        if (xp < 0)
        {
            _report.Break("XP >= 0", $"XP is {xp}");
        }

        if (xp < _xp)
        {
            var paid = Enumerable.Range(0, owned.Length).Where(i => owned[i] && !_owned[i]).Sum(i => VehicleSelectionScreen.Prices[i]);
            if (_xp - xp != paid)
            {
                _report.Break("XP falls only by a purchase", $"XP fell from {_xp} to {xp} with {paid} XP of trucks bought");
            }
        }

        if (unlocked < _unlocked)
        {
            _report.Break("unlocked level never falls", $"levels 1-{unlocked} unlocked after 1-{_unlocked}");
        }

        var gsh = Gameplay_Script_Handler.gsh;
        var paused = gsh is { IsDestroyed: false } && gsh.GameObject.Scene == host.ActiveScene && gsh.pause_dailoug is { ActiveInHierarchy: true };
        if (!paused && host.Time.TimeScale != 1f)
        {
            // A pause dialog up in a scene that is not the running one is named: its controller still ran.
            var where = gsh is { IsDestroyed: false, pause_dailoug.ActiveInHierarchy: true } && gsh.GameObject.Scene != host.ActiveScene
                ? $"; a pause dialog is up in a gameplay scene that is not running ({(gsh.GameObject.Scene.IsUnloaded ? "unloaded" : "not yet active")})"
                : gsh is { IsDestroyed: true } ? "; the last gameplay controller was destroyed"
                : "";
            _report.Break("time scale 1 unless paused", string.Create(CultureInfo.InvariantCulture, $"time scale {host.Time.TimeScale} in {host.Scenes.ActiveName} with no pause dialog{where}"));
        }

        _xp = xp;
        _unlocked = unlocked;
        _owned = owned;
    }

    private void CheckFaults()
    {
        var h = _h!;
        if (h.Host.FaultCount == 0)
        {
            return;
        }

        var faults = h.Host.TakeFaults();
        var errors = h.LogSink.Lines.Skip(_logLinesSeen).Where(l => l.Level == LogLevel.Error).Select(l => l.Message.Split('\n')[0].Trim()).ToList();
        _logLinesSeen = h.LogSink.Lines.Count;
        for (var i = 0; i < faults.Count; i++)
        {
            // The log line names the component and the moment; the exception alone when the line is missing.
            _report.AddFault(i < errors.Count ? errors[i] : $"{faults[i].GetType().Name}: {faults[i].Message}");
        }

        _report.Break("no component fault", $"{faults.Count} faults, the first: {(errors.Count > 0 ? errors[0] : faults[0].Message)}");
    }

    private void ReadProgress(Runtime.Settings.SettingsStore store)
    {
        _xp = store.GetInt(SettingsKeys.XP, 0);
        _unlocked = Math.Max(_unlocked, store.GetInt(SettingsKeys.UnlockedLevel, 1));
        _owned = Owned(store);
    }

    private static bool[] Owned(Runtime.Settings.SettingsStore store) =>
        [.. Enumerable.Range(0, VehicleSelectionScreen.Prices.Count).Select(i => store.GetInt(SettingsKeys.UnlockTruck(i), 0) == 1)];

    private MemorySample Sample(string scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return new MemorySample(_report.GameSeconds, scene, GC.GetTotalMemory(false), process.WorkingSet64);
    }

    private static string IntegrityCheck(string database)
    {
        if (!File.Exists(database))
        {
            return "no store file was written";
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read())
            {
                lines.Add(reader.GetString(0));
            }

            return string.Join("; ", lines);
        }
        catch (SqliteException e)
        {
            return "the store could not be read: " + e.Message;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
