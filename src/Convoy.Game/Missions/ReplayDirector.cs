using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Missions;

/// <summary>
/// Records every mission run and plays recorded ones back; one per host, in its services. When the gameplay scene is
/// built it either records (a fresh seed, a copy of the settings) or plays the replay asked for (its seed, its
/// settings in a sandbox, so watching earns and changes nothing). The run itself starts as the scene goes live
/// (<see cref="RunTracker"/>): time from 0, the run's own seed. A completed run faster than the kept best run of its
/// mission replaces it in the <see cref="ReplayStore"/>, and the kept one drives the ghost. The recording goes on through
/// the retries in the scene (each attempt is a run of its own, timed from its retry): a retry keeps the world the attempts
/// before it played in, so a run after one carries their frames and plays them unseen first.
/// </summary>
public sealed class ReplayDirector
{
    /// <summary>Pose samples room is made for when a run starts: ten minutes of mission time.</summary>
    private const int ReservedPoses = 6000;

    private readonly GameHost _host;
    private ReplayFile? _pending;
    private Scene? _scene;
    private ReplayFile? _run;
    private RunRecorder? _recorder;
    private RunPlayer? _player;
    private RunTracker? _tracker;
    private int _attempt;
    private bool _attemptEnded;

    private ReplayDirector(GameHost host)
    {
        _host = host;
        Store = ReplayStore.For(host.Settings, host.Log);
        host.Scenes.Building += OnBuilding;
        host.SceneUnloaded += OnUnloaded;
    }

    public ReplayStore Store { get; set; }

    /// <summary>The run being watched, while one is.</summary>
    public ReplayFile? Watched => _player is null ? null : _run;

    public bool IsWatching => _player is not null;

    /// <summary>True once the watched run's recorded frames have all been played.</summary>
    public bool WatchedTapeEnded => _player is { Ended: true };

    /// <summary>How the watched run ended when played back, and when; <see cref="ReplayOutcome.Unfinished"/> until it did.</summary>
    public ReplayOutcome WatchedOutcome { get; private set; }

    public double WatchedTime { get; private set; }

    /// <summary>The run being recorded, while one is (until it ends).</summary>
    public ReplayFile? Recording => _recorder is null || _attemptEnded ? null : _run;

    /// <summary>True while a replay runs unseen through the attempts before the run it shows.</summary>
    public bool CatchingUp => _player is not null && _host.CatchingUp;

    /// <summary>The kept best run of the mission being played (not watched), for the ghost; null when there is none.</summary>
    public ReplayFile? Best { get; private set; }

    /// <summary>Set when the last recorded run became the mission's best run.</summary>
    public bool NewBestSaved { get; private set; }

    public static ReplayDirector For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(host, static h => new ReplayDirector(h));
    }

    /// <summary>Plays <paramref name="run"/> in the gameplay scene built next (the caller loads it).</summary>
    public void WatchNext(ReplayFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        _pending = run;
    }

    /// <summary>Loads the gameplay scene to play the mission's best run; false, with the reason, when there is none to play.</summary>
    public bool WatchBest(int level, out string? problem)
    {
        if (Store.Load(level, out problem) is not { } run)
        {
            problem ??= $"Mission {level} has no best run yet.";
            return false;
        }

        WatchNext(run);
        _host.Scenes.Load(GameplayLoading.SceneName);
        return true;
    }

    /// <summary>Called by the gameplay scene's builder before it builds anything.</summary>
    public void PrepareBuild(Scene scene, bool autopilot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Stop();
        _scene = scene;
        _attempt = 0;
        _attemptEnded = false;
        NewBestSaved = false;
        if (_pending is { } watched)
        {
            _pending = null;
            _run = watched;
            Best = null;
            WatchedOutcome = ReplayOutcome.Unfinished;
            WatchedTime = 0;
            _host.Settings.BeginSandbox(watched.Settings);
            _host.Random.Reseed(watched.Seed);
            _player = new RunPlayer(this, watched);
            _host.Log.Info($"Replay: playing a run of mission {watched.Level} ({watched.Outcome}, {watched.Time:0.00} s, {watched.FrameCount} frames).");
            return;
        }

        var seed = _host.Random.Range(int.MinValue, int.MaxValue);
        var level = _host.Settings.GetInt(SettingsKeys.SelectedLevel, 1);
        _run = new ReplayFile { Level = level, Seed = seed, Autopilot = autopilot, Settings = _host.Settings.TakeSnapshot() };
        _run.Poses.Reserve(ReservedPoses);
        _host.Random.Reseed(seed);
        _recorder = new RunRecorder();
        Best = Store.Load(level, out _) is { Outcome: ReplayOutcome.Completed } best ? best : null;
    }

    /// <summary>The scene has gone live: the run starts here, from the same state however the scene was reached.</summary>
    internal void BeginRun(RunTracker tracker)
    {
        if (tracker.GameObject.Scene != _scene || _run is null)
        {
            return;
        }

        _tracker = tracker;
        _host.BeginRun(_run.RunSeed);
        _host.FrameFeed = (IFrameFeed?)_recorder ?? _player;
        var tape = ControlTape.For(_host);
        if (_recorder is not null)
        {
            tape.Record(_recorder.Writer);
        }
        else if (_player is not null)
        {
            tape.Play(_player.Reader);
            _host.CatchingUp = _run.LeadIn > 0;
        }
    }

    /// <summary>
    /// A retry started the mission again in <paramref name="scene"/>: the random numbers start again, and a new run
    /// begins, recorded from here on the same stream (the attempts before it are its lead-in).
    /// </summary>
    internal void Retried(Scene scene)
    {
        if (scene != _scene || _run is null)
        {
            return;
        }

        _attempt++;
        _host.Random.Reseed(_run.RunSeed);
        if (_recorder is null)
        {
            return;
        }

        var before = _run;
        _run = new ReplayFile
        {
            Version = before.Version,
            Level = before.Level,
            Seed = before.Seed,
            Autopilot = before.Autopilot,
            Settings = before.Settings,
            Attempt = _attempt,
            LeadIn = _recorder.FrameCount,
        };
        _attemptEnded = false;
        NewBestSaved = false;
        // The ghost of the next attempt is the best run as it is now, an earlier attempt of this stay perhaps.
        Best = Store.Load(_run.Level, out _) is { Outcome: ReplayOutcome.Completed } best ? best : null;
        _host.Log.Info($"Replay: mission {_run.Level} was retried; attempt {_attempt + 1} is recorded from frame {_run.LeadIn}.");
    }

    /// <summary>Called once a frame with the vehicle's place while a run is recorded.</summary>
    internal void AddPose(Scene scene, PoseSample pose)
    {
        if (scene == _scene && _recorder is not null && !_attemptEnded)
        {
            _run!.Poses.Add(pose);
        }
    }

    /// <summary>
    /// The mission ended (completed or failed) at <paramref name="time"/> seconds into the run; a run under the relaxed
    /// clock (<paramref name="relaxed"/>) is never kept as the best run.
    /// </summary>
    internal void RunEnded(Scene scene, ReplayOutcome outcome, double time, bool relaxed)
    {
        if (scene != _scene || _run is null)
        {
            return;
        }

        if (_player is not null)
        {
            if (_attempt != _run.Attempt)
            {
                // An attempt before the run shown: part of the lead-in.
                return;
            }

            WatchedOutcome = outcome;
            WatchedTime = time;
            _host.Log.Info($"Replay: the run played back ended {outcome} at {time:0.00} s (recorded: {_run.Outcome} at {_run.Time:0.00} s).");
            return;
        }

        if (_recorder is null || _attemptEnded)
        {
            return;
        }

        EndAttempt(outcome, time);
        var kept = Store.Load(_run.Level, out _);
        var better = outcome == ReplayOutcome.Completed && !relaxed && (kept is not { Outcome: ReplayOutcome.Completed } || time < kept.Time);
        if (better)
        {
            NewBestSaved = Store.Save(_run);
            if (NewBestSaved)
            {
                _host.Log.Info($"Replay: the run of mission {_run.Level} in {time:0.00} s is its best run now ({_run.FrameCount} frames).");
            }
        }
    }

    /// <summary>Ends the recording here and returns the run as it stands, unfinished; null when no run is being recorded.</summary>
    public ReplayFile? EndRecording()
    {
        if (_recorder is null)
        {
            return null;
        }

        var run = _attemptEnded ? _run! : EndAttempt(ReplayOutcome.Unfinished, _tracker?.MissionTime ?? 0);
        StopRecording();
        return run;
    }

    /// <summary>The attempt ended: the run takes the frames so far, and the recording goes on for a retry after it.</summary>
    private ReplayFile EndAttempt(ReplayOutcome outcome, double time)
    {
        var run = _run!;
        run.Outcome = outcome;
        run.Time = time;
        run.FrameCount = _recorder!.FrameCount;
        run.Frames = _recorder.Frames();
        _attemptEnded = true;
        return run;
    }

    private void StopRecording()
    {
        if (_recorder is not null && _host.FrameFeed == _recorder)
        {
            _host.FrameFeed = null;
        }

        _recorder = null;
        ControlTape.For(_host).Live();
    }

    /// <summary>The back key while watching: back to the menu (the sandbox goes as the menu is built).</summary>
    internal void LeaveReplay() => _host.Scenes.Load(GameConstants.MainMenuScene);

    private void OnBuilding(Scene scene) => Stop();

    private void OnUnloaded(Scene scene)
    {
        if (scene == _scene)
        {
            Stop();
        }
    }

    private void Stop()
    {
        if (_host.FrameFeed is { } feed && (feed == _recorder || feed == _player))
        {
            _host.FrameFeed = null;
        }

        if (_player is not null)
        {
            _host.Settings.EndSandbox();
            _host.Time.TimeScale = 1f;
            _host.CatchingUp = false;
            _player = null;
        }

        if (_recorder is not null || _host.Services.TryGet<ControlTape>(out _))
        {
            ControlTape.For(_host).Live();
        }

        _recorder = null;
        _tracker = null;
        _scene = null;
    }
}
