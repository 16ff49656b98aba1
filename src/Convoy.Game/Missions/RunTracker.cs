using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The first object of the gameplay scene: as the scene goes live it starts the run for the <see cref="ReplayDirector"/>
/// (before any other component of the scene starts), keeps the vehicle's path while the run is recorded, and tells the
/// director when the mission ends. While a replay plays it shows <see cref="ReplayLabel"/>.
/// </summary>
public sealed class RunTracker : Component
{
    public const string Playing = "Replay  [Esc] back to the menu";
    public const string Over = "Replay ended  [Esc] back to the menu";

    public GameObject? ReplayLabel;
    public Text? ReplayText;

    private ReplayDirector? _director;
    private int _samples;
    private bool _ended;

    protected override void OnCreate()
    {
        _director = ReplayDirector.For(Host);
        _director.BeginRun(GameObject.Scene);
        ReplayLabel?.SetActive(_director.IsWatching);
    }

    protected override void OnLateFrame()
    {
        if (_director is null)
        {
            return;
        }

        var scene = GameObject.Scene;
        if (_director.Recording is not null)
        {
            var now = Host.Time.ScaledTime + 1e-9;
            while (now >= _samples * (double)PoseTrack.Interval)
            {
                _director.AddPose(scene, Pose());
                _samples++;
            }
        }

        if (!_ended && Gameplay_Script_Handler.gsh is { level_complete_or_fail_event: true } gsh)
        {
            _ended = true;
            var outcome = gsh.level_fail is { ActiveSelf: true } ? ReplayOutcome.Failed : ReplayOutcome.Completed;
            _director.RunEnded(scene, outcome, Host.Time.ScaledTime);
        }

        if (ReplayLabel is not null)
        {
            ReplayLabel.SetActive(_director.IsWatching);
            if (ReplayText is not null)
            {
                ReplayText.Value = _director.WatchedTapeEnded ? Over : Playing;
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
