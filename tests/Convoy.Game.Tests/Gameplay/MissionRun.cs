using System.Numerics;
using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// A headless game with the desktop platform and every scene, for missions played to the end by the built-in driver:
/// starting a level as the player would (the newest one open), checking what every view shows on the way and what
/// its completion pays out.
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public MissionRun()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(H.Host);
        GameScenes.RegisterAll(H.Host.Scenes);
        H.FrameSeconds = 1.0 / 30.0;
    }

    public HeadlessHost H { get; } = new();

    /// <summary>Opens <paramref name="level"/> as the newest level unlocked, through the loading scene, with the
    /// autopilot asked for.</summary>
    public AutopilotRequest Start(int level)
    {
        var request = H.Host.Services.GetOrAdd(() => new AutopilotRequest());
        H.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, level);
        H.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        H.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        _startedAt = H.Host.Time.RealTime;
        return request;
    }

    /// <summary>The mission ended completed before its clock ran out: the complete dialog, 500 XP, the next level
    /// unlocked, the completion event sent, and (when given) the vehicle it ended in.</summary>
    public void AssertPaidOut(AutopilotRequest request, int level, int? slot = null)
    {
        Assert.True(request.Outcome == MissionOutcome.Completed, $"mission {level}: {request.Outcome}: {request.Detail}");
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        Assert.True(gsh.level_complete!.ActiveSelf);
        Assert.False(gsh.level_fail!.ActiveSelf);
        Assert.Equal(500, H.Host.Settings.GetInt(SettingsKeys.XP, 0));
        Assert.Equal(level + 1, H.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1));
        Assert.True(request.FinishedAt < larch.timerval, $"finished at {request.FinishedAt:0} s, past the clock of {larch.timerval} s");
        if (slot is { } s)
        {
            Assert.Equal(s, GameConstants.vehicleNo);
        }

        Assert.Contains($"levelcomplete{level}", File.ReadAllText(Path.Combine(H.DataDirectory, "analytics.jsonl")), StringComparison.Ordinal);
        AssertFramed();
        AssertReplays(request, level);
    }

    /// <summary>
    /// The run was kept as the mission's best run, and "Watch best run" plays it again in this game (after everything
    /// the run left behind) to the same outcome at the same moment, earning nothing: the XP and the unlock stay.
    /// </summary>
    public void AssertReplays(AutopilotRequest request, int level)
    {
        var replays = ReplayDirector.For(H.Host);
        var kept = replays.Store.Load(level, out var problem);
        Assert.True(kept is not null, problem ?? $"mission {level} kept no best run");
        Assert.Equal(ReplayOutcome.Completed, kept.Outcome);
        // Timed on the mission clock, which starts at the first objective's OK and holds now and then.
        Assert.InRange(kept.Time, 1, request.FinishedAt);
        var xp = H.Host.Settings.GetInt(SettingsKeys.XP, 0);
        var unlocked = H.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1);

        Assert.True(replays.WatchBest(level, out problem), problem);
        Assert.True(H.RunUntil(() => replays.WatchedOutcome != ReplayOutcome.Unfinished || replays.WatchedTapeEnded, kept.Time + 60), $"the replay of mission {level} did not end");
        Assert.Equal((ReplayOutcome.Completed, kept.Time), (replays.WatchedOutcome, replays.WatchedTime));
        Assert.Equal((xp, unlocked), (H.Host.Settings.GetInt(SettingsKeys.XP, 0), H.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1)));
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass, like the host's, and
    /// looks at the picture at 30 s and 90 s of the run (see <see cref="AssertFramed"/>).</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds) => H.RunUntil(() => Watch() && done(), maxSeconds);

    /// <summary>
    /// At each of <see cref="FrameChecks"/> seconds of a run begun by <see cref="Start"/> (the last one reached after the
    /// mission ended if it ended sooner), through every view the camera button cycles: the player's vehicle fills between 2 % and 40 % of a
    /// 1280 × 720 picture, the camera stands outside it, and the way 15 m ahead of it is in the picture.
    /// </summary>
    public void AssertFramed()
    {
        if (_startedAt is not { } start)
        {
            return;
        }

        while (_framesChecked < FrameChecks.Length && H.Host.Time.RealTime - start < FrameChecks[^1] + 1)
        {
            H.Step();
            Watch();
        }

        Assert.Equal(FrameChecks.Length, _framesChecked);
    }

    private static readonly double[] FrameChecks = [30, 90];

    private double? _startedAt;
    private int _framesChecked;

    private bool Watch()
    {
        while (_startedAt is { } start && _framesChecked < FrameChecks.Length && H.Host.Time.RealTime - start >= FrameChecks[_framesChecked])
        {
            CheckViews(FrameChecks[_framesChecked++]);
        }

        return true;
    }

    /// <summary>The picture now, then each further view the camera button (C) brings up until it comes round again.</summary>
    private void CheckViews(double at)
    {
        var gsh = Gameplay_Script_Handler.gsh!;
        GameObject?[] cycle = [gsh.main_camera, gsh.second_camera, gsh.third_camera];
        CheckFrame(at);
        for (var presses = 0; presses < cycle.Length; presses++)
        {
            var before = Array.FindIndex(cycle, v => v is { ActiveSelf: true });
            if (before < 0)
            {
                return;
            }

            H.Tap(Key.C);
            var after = Array.FindIndex(cycle, v => v is { ActiveSelf: true });
            if (after == before)
            {
                return;
            }

            if (after != 0)
            {
                CheckFrame(at);
            }
        }
    }

    private void CheckFrame(double at)
    {
        var cameras = new List<Camera>();
        Camera.CollectDrawOrder(H.Host.ActiveScene, cameras);
        var (vehicle, heading) = PlayerVehicle();
        Assert.True(cameras.Count > 0 && vehicle is not null, $"{at} s: no camera or no vehicle");
        var camera = cameras[^1];
        var where = $"level {Gameplay_Script_Handler.gsh!.selectedLevel_Prefs}, {at} s, {camera.GameObject.Name} on {vehicle!.Name}";
        Assert.True(RendererBounds.TryGet(vehicle.Transform, out var box), $"{where}: the vehicle draws nothing");
        Assert.False(box.Contains(camera.Transform.Position), $"{where}: the camera is inside the vehicle");
        var coverage = ScreenProjection.Coverage(camera, box, 1280, 720);
        Assert.True(coverage is >= 0.02f and <= 0.4f, $"{where}: the vehicle fills {coverage:P1} of the picture");
        if (heading is not null)
        {
            var flat = Vector3.Normalize(heading.Forward with { Y = 0f });
            var ahead = box.Center + flat * (MathF.Max(box.Size.X, box.Size.Z) / 2f + 15f);
            var road = ScreenProjection.ScreenRect(camera, new Bounds(ahead - Vector3.One, ahead + Vector3.One), 1280, 720);
            Assert.True(road.Width > 0f && road.Height > 0f, $"{where}: the way ahead is out of the picture");
        }
    }

    /// <summary>What the player drives, flies or sails now and the part that points its way (the helicopter once it
    /// flies, with its load); in the delivery cut scene the load set down, with no way ahead.</summary>
    private static (GameObject? Vehicle, Transform? Heading) PlayerVehicle()
    {
        if (LevelsArchitecture.larch is not { } larch)
        {
            return (null, null);
        }

        if (larch.Helicontrol is { ActiveSelf: true } && larch.Helicopter?.Transform.Find("Flight") is { } flight)
        {
            return (flight.GameObject, larch.HeliModal?.Transform);
        }

        if (larch.Transform.Find("DeliveryCutScene") is { GameObject.ActiveSelf: true } delivery)
        {
            return (delivery.Children.FirstOrDefault(c => c.GameObject.Name.StartsWith("Delivered", StringComparison.Ordinal))?.GameObject, null);
        }

        var slot = GameConstants.vehicleNo;
        var vehicle = slot >= 0 && slot < larch.vehicle.Length ? larch.vehicle[slot] : null;
        return (vehicle, vehicle?.Transform);
    }

    public void Dispose()
    {
        H.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
