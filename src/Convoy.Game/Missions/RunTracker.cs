using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The first object of the gameplay scene: as the scene goes live it starts the run for the <see cref="ReplayDirector"/>
/// (before any other component of the scene starts), counts the run's <see cref="MissionTime"/>, keeps the vehicle's
/// path on it while the run is recorded, and tells the director when the mission ends. While a replay plays it shows
/// <see cref="ReplayLabel"/>.
/// </summary>
public sealed class RunTracker : Component
{
    public const string Playing = "Replay  [Esc] back to the menu";
    public const string Over = "Replay ended  [Esc] back to the menu";
    public const string CatchingUp = "Replay  going through the earlier attempts...";

    public GameObject? ReplayLabel;
    public Text? ReplayText;

    private ReplayDirector? _director;
    private TimeScript? _clock;
    private int _samples;
    private bool _ended;

    protected override void OnCreate()
    {
        _director = ReplayDirector.For(Host);
        _director.BeginRun(this);
        ReplayLabel?.SetActive(_director.IsWatching);
    }

    /// <summary>
    /// Game time the mission clock has run: from the first objective's OK, not counting the holds (a dialog waiting for
    /// OK, prisoners boarding). Runs are timed on it, and the ghost is where its run was at the same mission time.
    /// </summary>
    public double MissionTime { get; private set; }

    /// <summary>
    /// A retry has built the mission again on the kept world: the run's clock and path start again, the random numbers
    /// start again as they did when the scene went live, and the attempt from here is a run of its own.
    /// </summary>
    public void Restarted()
    {
        MissionTime = 0;
        _samples = 0;
        _ended = false;
        _clock = null;
        _director?.Retried(GameObject.Scene);
    }

    protected override void OnLateFrame()
    {
        if (_director is null)
        {
            return;
        }

        var scene = GameObject.Scene;
        var gsh = Gameplay_Script_Handler.gsh;
        _clock ??= gsh?.GetComponent<TimeScript>();
        if (_clock is { Stop: false, IsActiveAndEnabled: true } && gsh is { level_complete_or_fail_event: false })
        {
            MissionTime += Host.Time.DeltaTime;
        }

        if (_director.Recording is not null)
        {
            var now = MissionTime + 1e-9;
            while (now >= _samples * (double)PoseTrack.Interval)
            {
                _director.AddPose(scene, Pose());
                _samples++;
            }
        }

        if (!_ended && gsh is { level_complete_or_fail_event: true })
        {
            _ended = true;
            var outcome = gsh.level_fail is { ActiveSelf: true } ? ReplayOutcome.Failed : ReplayOutcome.Completed;
            _director.RunEnded(scene, outcome, MissionTime, relaxed: _clock is { Relaxed: true });
        }

        if (ReplayLabel is not null)
        {
            ReplayLabel.SetActive(_director.IsWatching);
            if (ReplayText is not null)
            {
                ReplayText.Value = _director.WatchedTapeEnded ? Over : _director.CatchingUp ? CatchingUp : Playing;
            }
        }
    }

    private static PoseSample Pose()
    {
        var number = PlayerVehicle.Current();
        if (PlayerVehicle.Of(number) is not { } vehicle)
        {
            return new PoseSample(PlayerVehicle.None, default, System.Numerics.Quaternion.Identity);
        }

        return new PoseSample(number, vehicle.Transform.Position, vehicle.Transform.Rotation);
    }
}
