/*
 * Plays runs in a headless game, records them through ReplayDirector, plays them back and compares
 * pose, time and outcome. The tests of storage instead build a small ReplayFile by hand and pass
 * it through ReplayStore or the file format. Live state is read through the static
 * Gameplay_Script_Handler.gsh and PlayerVehicle, so a scene must be loaded first and these tests
 * must not run beside others that use them. NewGame registers each game in a list, and Dispose
 * ends them after the test, so hosts and data folders stay usable until then.
 */
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Gameplay;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// Recorded runs: a player's run repeats exactly from its recording, the kept best run survives crashes and refuses
/// damaged files and other versions' files, the ghost touches nothing, and files stay small. (Every mission's run by
/// the built-in driver is replayed by the end-to-end tests, through <see cref="MissionRun.AssertReplays"/>.)
/// </summary>
[Collection("statics")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so this holds the games of one
    /// case.
    /// </summary>
    private readonly List<MissionRun> _runs = [];

    /// <summary>The assists, each a setting of the run: none, the relaxed clock, the game at 75 %, the throttle toggle, the larger HUD.</summary>
    public static TheoryData<string, float> Assists => new()
    {
        { "", 0f },
        { SettingsKeys.RelaxedClock, 1f },
        { SettingsKeys.GameSpeed, GameOptions.SlowGameSpeed },
        { SettingsKeys.ThrottleToggle, 1f },
        { SettingsKeys.HudScale, 1.5f },
    };

    /// <summary>
    /// A run with an assist on plays back the same with the assist since switched off: the replay runs on the settings
    /// it recorded, not the player's present ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assists))]
    public void A_run_driven_with_keys_and_the_pointer_at_uneven_frame_times_plays_back_to_the_same_pose_and_time_at_its_own_screen_size(string assist, float value)
    {
        var run = NewGame();
        var h = run.H;
        // The assist is set before the level loads, so the run has it from its first frame.
        SetAssist(h.Host.Settings, assist, value);
        OpenLevel(h, 1);
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh!.objective_dailoug is { ActiveInHierarchy: true }, 30));
        Assert.True(h.Click("OkButton"));
        // The lengths are used in turn, so neighbouring frames differ. A replay that assumed a
        // fixed frame time would drift away from the recorded pose.
        double[] frames = [1.0 / 60, 1.0 / 45, 0.0171, 1.0 / 30, 0.0149];
        void Drive(Key key, int count)
        {
            h.KeyDown(key);
            for (var i = 0; i < count; i++)
            {
                h.Step(1, frames[i % frames.Length]);
            }

            h.KeyUp(key);
        }

        Drive(Key.W, 150);
        // Drive releases only the key it was given, so W stays down while D and then Space are
        // driven on top of it.
        h.KeyDown(Key.W);
        Drive(Key.D, 40);
        Drive(Key.Space, 10);
        h.KeyUp(Key.W);
        Drive(Key.S, 30);
        // Pose, game time and mission clock are read before anything else steps the game, so they
        // belong to the last recorded frame.
        var (position, rotation) = VehiclePose();
        var time = h.Host.Time.ScaledTime;
        var clock = ClockLeft();
        var replays = ReplayDirector.For(h.Host);
        // Recording ends before the assist is deleted, so the recording holds the run as it was
        // driven.
        var recorded = replays.EndRecording()!;
        if (assist.Length > 0)
        {
            h.Host.Settings.Change(c => c.Delete(assist));
        }

        var start = recorded.Poses[0].Position;
        // A vehicle that never moved would match its replay trivially, so the run must have
        // covered more than 5 units.
        Assert.True(Vector3.Distance(start, position) > 5f, $"the vehicle moved only from {start} to {position}");

        // Played back in the same game, after all that, from a scene load of its own, in a smaller window: the run
        // gets the screen it was played on, and the window is asked for that size.
        var played = (h.Host.Screen.Width, h.Host.Screen.Height);
        h.Host.Screen.Resize(960, 640);
        replays.WatchNext(recorded);
        h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        // One step for each recorded frame stops the replay on the frame where the recording
        // stopped. The uneven frame times are not passed in here, so they have to come from the
        // recording.
        h.Step(recorded.FrameCount);

        // The comparison has no tolerance: the smallest difference in position, rotation, game
        // time or clock fails it.
        Assert.Equal((position, rotation, time, clock), (VehiclePose().Position, VehiclePose().Rotation, h.Host.Time.ScaledTime, ClockLeft()));
        Assert.Equal(played, h.Host.Screen.TakeRequestedSize());
    }

    /// <summary>
    /// A run after a retry (R held) is a run of its own: kept as the best run with the time of that attempt alone, and
    /// played back, the attempt before it unseen first and without the autopilot, to the same outcome, time and pose.
    /// </summary>
    [Fact]
    public void A_run_after_a_retry_is_kept_with_its_own_time_and_plays_back_to_the_same_end()
    {
        var run = NewGame();
        var h = run.H;
        var request = run.Start(1);
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh is { InPlay: true }, 60));
        h.RunFor(25);
        var firstAttempt = ReplayDirector.For(h.Host).Recording!;
        h.KeyDown(Key.R);
        // R has to be held for a while to retry. The retried flag checked below confirms that 1.3
        // s was enough.
        h.RunFor(1.3);
        h.KeyUp(Key.R);
        Assert.True(Gameplay_Script_Handler.gsh!.retried);
        // Read just after the retry, this gives an upper limit for the kept time. A time that
        // included the 25 s of the first attempt would go over it.
        var retriedAt = h.Host.Time.ScaledTime;

        static bool Completed() => Gameplay_Script_Handler.gsh?.level_complete is { ActiveSelf: true };
        Assert.True(h.RunUntil(Completed, 400), "the attempt after the retry did not complete");
        // The pose is taken on the frame where the completion dialog shows, before the wait for
        // the outcome lets the vehicle move on. The replay is read at the same moment below.
        var recordedPose = VehiclePose();
        Assert.True(h.RunUntil(() => request.Outcome != Autopilot.MissionOutcome.None, 10));

        var replays = ReplayDirector.For(h.Host);
        var kept = replays.Store.Load(1, out var problem);
        Assert.True(kept is not null, problem);
        Assert.NotSame(firstAttempt, kept);
        Assert.Equal((1, ReplayOutcome.Completed), (kept.Attempt, kept.Outcome));
        // The first attempt ran for 25 s, so at 30 frames a second or more the lead-in has at
        // least 25 * 30 = 750 frames. The upper limit leaves at least 100 frames for the attempt
        // that was kept.
        Assert.InRange(kept.LeadIn, 25 * 30, kept.FrameCount - 100);
        Assert.InRange(kept.Time, 1, h.Host.Time.ScaledTime - retriedAt);

        Assert.True(replays.WatchBest(1, out problem), problem);
        h.Step();
        // One step in, the replay is still working through the earlier attempt. The flag is clear
        // again at the end.
        Assert.True(replays.CatchingUp);
        // With no autopilot in the scene, the recorded input must be what drives the vehicle.
        Assert.Null(h.Host.Find("Autopilot"));
        // The lead-in is played as well, so the limit is the kept time plus a margin.
        Assert.True(h.RunUntil(Completed, kept.Time + 120), "the replay did not complete");
        Assert.Equal(recordedPose, VehiclePose());
        Assert.True(h.RunUntil(() => replays.WatchedOutcome != ReplayOutcome.Unfinished, 5));
        Assert.Equal((ReplayOutcome.Completed, kept.Time), (replays.WatchedOutcome, replays.WatchedTime));
        Assert.False(replays.CatchingUp);
    }

    /// <summary>
    /// A failed attempt (the clock ran out on a player who did nothing) retried from the fail dialog's Retry, then won by
    /// the autopilot: the won attempt is the kept run, and it replays, the failed one unseen first, to the same end.
    /// </summary>
    [Fact]
    public void A_run_after_a_failed_attempt_retried_from_the_fail_dialog_is_kept_and_plays_back_the_same()
    {
        var run = NewGame();
        var h = run.H;
        OpenLevel(h, 1);
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh!.objective_dailoug is { ActiveInHierarchy: true }, 30));
        Assert.True(h.Click("OkButton"));
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh!.level_fail is { ActiveSelf: true }, 400), "the clock did not run out");
        h.Step();
        // Enter closes a modal that may lie over the fail dialog. The loop ends as soon as none is
        // open and gives up after three taps, in which case the click on Retry below shows the
        // problem.
        for (var i = 0; i < 3 && h.Host.Widgets.Modal is not null; i++)
        {
            h.Tap(Key.Enter);
        }

        // The next attempt is the autopilot's: it is built with the mission at the retry.
        var request = h.Host.Services.GetOrAdd(() => new Autopilot.AutopilotRequest());
        Assert.True(h.Click("FailRestart"));
        Assert.True(h.RunUntil(() => request.Outcome != Autopilot.MissionOutcome.None, 400));
        Assert.Equal(Autopilot.MissionOutcome.Completed, request.Outcome);
        // This pose is taken when the outcome arrives, not when the completion dialog appears, so
        // the replay is compared only after its tape has ended.
        var recordedPose = VehiclePose();

        var replays = ReplayDirector.For(h.Host);
        var kept = replays.Store.Load(1, out var problem);
        Assert.True(kept is not null, problem);
        Assert.Equal((1, ReplayOutcome.Completed), (kept.Attempt, kept.Outcome));
        Assert.True(replays.WatchBest(1, out problem), problem);
        // The extra 500 s leaves room for the failed attempt, which lasted until its clock ran
        // out. Stopping at the end of the tape too means a replay without an outcome fails on the
        // comparison below and not on a timeout.
        Assert.True(h.RunUntil(() => replays.WatchedOutcome != ReplayOutcome.Unfinished || replays.WatchedTapeEnded, kept.Time + 500));
        Assert.Equal((ReplayOutcome.Completed, kept.Time), (replays.WatchedOutcome, replays.WatchedTime));
        Assert.Null(h.Host.Find("Autopilot"));
        Assert.True(h.RunUntil(() => replays.WatchedTapeEnded, 5));
        Assert.Equal(recordedPose, VehiclePose());
    }

    /// <summary>
    /// Game speed and HUD scale are stored as floats and the other assists as whole numbers. An
    /// empty name changes nothing, which gives the case without an assist.
    /// </summary>
    private static void SetAssist(Runtime.Settings.SettingsStore store, string assist, float value)
    {
        if (assist is SettingsKeys.GameSpeed or SettingsKeys.HudScale)
        {
            store.SetFloat(assist, value);
        }
        else if (assist.Length > 0)
        {
            store.SetInt(assist, (int)value);
        }
    }

    private static float ClockLeft() => Gameplay_Script_Handler.gsh!.GetComponent<TimeScript>()!.TimerVal;

    [Fact]
    public void A_replay_of_another_version_is_refused_with_its_version_and_left_in_place()
    {
        var store = new ReplayStore(NewFolder(), new Runtime.Logging.Log(new Runtime.Logging.MemoryLogSink()));
        var other = Run(level: 3, time: 90, version: "0.9.0 build 0badf00d");
        Assert.True(store.Save(other));

        // Load gives null and a message, but unlike a damaged file this one keeps its place, so
        // Has still finds it.
        Assert.Null(store.Load(3, out var problem));

        Assert.Contains("recorded by Convoy 0.9.0 build 0badf00d; this is " + GameVersion.Current, problem, StringComparison.Ordinal);
        Assert.True(store.Has(3));
        // Reading the file directly throws, and the exception carries the version that recorded
        // it.
        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayStore.ReadFile(store.PathOf(3)!));
        Assert.Equal("0.9.0 build 0badf00d", refused.RecordedBy);
    }

    /// <summary>
    /// After an update: the best run kept by the earlier version is not offered on the level tile, the best time stays,
    /// and the next completed run takes the file's place (slower though it is), to be offered from then on.
    /// </summary>
    [Fact]
    public void After_an_update_the_old_best_run_is_not_offered_and_the_next_completed_run_replaces_it()
    {
        var run = NewGame();
        var h = run.H;
        h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        var store = ReplayDirector.For(h.Host).Store;
        // At 10 s the old run is faster than the one driven below, so it can only be replaced
        // because its version no longer plays.
        Assert.True(store.Save(Run(level: 1, time: 10, version: "0.9.0 build 0badf00d")));
        h.Host.Settings.SetFloat(SettingsKeys.BestTime(1), 60f);
        Assert.True(store.Has(1));
        // Has reports that a file is there, while Playable also needs it to be of the running
        // version.
        Assert.False(store.Playable(1));
        // Loads the menu afresh and opens the level list on each call, so the result follows what
        // the store holds at that moment. Null means that the tile has no button for watching.
        GameObject? Offered()
        {
            h.Host.Scenes.LoadImmediately(GameConstants.MainMenuScene);
            h.Step();
            Assert.True(h.Click("PlayButton"));
            h.Step();
            return h.Host.Find("WatchBestRun1");
        }

        Assert.Null(Offered());

        var request = run.Start(1);
        Assert.True(run.RunUntil(() => request.Outcome != Autopilot.MissionOutcome.None, 400));
        Assert.Equal(Autopilot.MissionOutcome.Completed, request.Outcome);
        Assert.True(store.Playable(1));
        var kept = store.Load(1, out var problem);
        Assert.True(kept is not null, problem);
        Assert.True(kept.Time > 10);
        // The best time is kept in the settings, apart from the replay file, so it stays at 60 s
        // when the file is replaced.
        Assert.Equal(60f, new PlayerProgress(h.Host.Settings).BestTime(1));
        Assert.NotNull(Offered());
    }

    /// <summary>
    /// The first text picks the damage in the switch below, and the second must appear in the
    /// reason ReadFile gives. A name the switch does not list gets the text file.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut short", "ends too early" },
        { "one bit changed", "checksum" },
        { "empty", "not a replay" },
        { "a text file", "not a replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_best_run_is_refused_with_a_message_and_moved_aside(string damage, string said)
    {
        var folder = NewFolder();
        var store = new ReplayStore(folder, new Runtime.Logging.Log(new Runtime.Logging.MemoryLogSink()));
        Assert.True(store.Save(Run(level: 2, time: 75)));
        var path = store.PathOf(2)!;
        var bytes = File.ReadAllBytes(path);
        // The cut drops the last 7 bytes, and the flip changes one bit in the middle and leaves
        // the length as it was.
        File.WriteAllBytes(path, damage switch
        {
            "cut short" => bytes[..(bytes.Length - 7)],
            "one bit changed" => Flip(bytes, bytes.Length / 2),
            "empty" => [],
            _ => "level=2\ntime=75\n"u8.ToArray(),
        });

        Assert.Null(store.Load(2, out var problem));

        Assert.Equal("Mission 2's best run is damaged; it was set aside.", problem);
        // The player's message is the same for each kind of damage, so the exact reason is read
        // from the file that was set aside.
        Assert.Contains(said, Assert.Throws<ReplayRefusedException>(() => ReplayStore.ReadFile(path + ".damaged-1")).Message, StringComparison.Ordinal);
        Assert.False(store.Has(2));
        Assert.True(File.Exists(path + ".damaged-1"));
    }

    [Fact]
    public void A_crash_while_a_new_best_run_is_written_leaves_the_old_one_whole()
    {
        var store = new ReplayStore(NewFolder(), new Runtime.Logging.Log(new Runtime.Logging.MemoryLogSink()));
        Assert.True(store.Save(Run(level: 5, time: 120)));
        // The hook throws once the new run is on its way to disk but before it takes the old
        // file's name, the point where a crash could cost both.
        store.BeforeRename = () => throw new IOException("the power went");

        // A failed save is reported as false and does not throw, so the caller can go on with the
        // old run.
        Assert.False(store.Save(Run(level: 5, time: 80)));

        Assert.Equal(120, store.Load(5, out _)!.Time);
        store.BeforeRename = null;
        Assert.True(store.Save(Run(level: 5, time: 80)));
        Assert.Equal(80, store.Load(5, out _)!.Time);
        // A single file shows that neither the failed save nor the later good one left a temporary
        // file behind.
        Assert.Single(Directory.GetFiles(store.Folder!));
    }

    [Fact]
    public void The_ghost_has_no_body_and_the_player_drives_through_it_exactly_as_without_it()
    {
        // Both drives are the same apart from the ghost setting, so a difference in body count or
        // final pose would have to come from the ghost.
        var (withGhost, bodies, shown) = DriveThroughGhost(ghost: true);
        var (without, bodiesWithout, none) = DriveThroughGhost(ghost: false);

        Assert.NotNull(shown);
        // Inactive parts are searched too, so a collider that is only switched off would also be
        // found.
        Assert.Empty(shown.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(shown.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        Assert.NotEmpty(shown.GetComponentsInChildren<MeshRenderer>());
        Assert.Null(none);
        Assert.Equal(bodiesWithout, bodies);
        Assert.Equal(without, withGhost);
    }

    [Fact]
    public void A_minute_of_play_at_an_uneven_frame_rate_takes_a_few_kilobytes()
    {
        // The fixed seed makes the same input on each run, so the size check does not vary by
        // chance.
        var random = new Random(7);
        var codec = new InputFrameCodec();
        var input = new InputSnapshot();
        using var frames = new MemoryStream();
        using var writer = new BinaryWriter(frames);
        var poses = new PoseTrack();
        var position = Vector3.Zero;
        var heading = 0f;
        // 3600 frames of about 1/60 s make the minute. The upper bound of Next is exclusive, so
        // each frame lasts 19, 20 or 21 ticks.
        for (var frame = 0; frame < 3600; frame++)
        {
            // A display's frame times wander around 1/60 s; keys change a few times a second.
            var ticks = 20 + random.Next(-1, 2);
            // One frame in 20 on average toggles a key, which is about three changes a second.
            if (random.Next(20) == 0)
            {
                var key = new[] { Key.W, Key.A, Key.D, Key.S, Key.Space }[random.Next(5)];
                input.Held[(int)key] = !input.Held[(int)key];
            }

            codec.Write(writer, ticks, input, 1280, 720, focused: true);
            // A pose every sixth frame gives 3600 / 6 = 600 samples, so index 599 below is the
            // last one.
            if (frame % 6 == 0)
            {
                heading += (float)(random.NextDouble() - 0.5) * 0.2f;
                position += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 1.5f;
                poses.Add(new PoseSample(0, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading)));
            }
        }

        // The writer is flushed before the bytes are copied out, so nothing it still holds is left
        // off the end.
        writer.Flush();
        var run = Run(level: 1, time: 60);
        // The frames were written straight through the codec, so the count has to be set by hand
        // to match them.
        run.FrameCount = 3600;
        run.Frames = frames.ToArray();
        run.Poses = poses;
        using var file = new MemoryStream();
        run.Write(file);

        // 8 KB for 3600 frames is under 2.3 bytes a frame, with the poses and the header included.
        Assert.InRange(file.Length, 1, 8 * 1024);
        // Writing left the stream at its end, so it is wound back before reading.
        file.Position = 0;
        var back = ReplayFile.Read(file);
        Assert.Equal(run.Frames, back.Frames);
        Assert.Equal(poses.Count, back.Poses.Count);
        Assert.Equal(poses[599], back.Poses[599]);
    }

    /// <summary>
    /// xunit calls this after each test case, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }
    }

    /// <summary>Mission 1 with a kept best run whose ghost stands 8 m ahead of the jeep: the player drives through it.</summary>
    private (string Pose, int Bodies, GameObject? Ghost) DriveThroughGhost(bool ghost)
    {
        var run = NewGame();
        var h = run.H;
        h.Host.Settings.SetInt(SettingsKeys.Ghost, ghost ? 1 : 0);
        // This first load only serves to learn which vehicle the mission uses and where it starts.
        // The ghost's pose is worked out from that.
        OpenLevel(h, 1);
        Assert.True(h.RunUntil(() => PlayerVehicle.Current() != PlayerVehicle.None, 30));
        var vehicle = PlayerVehicle.Of(PlayerVehicle.Current())!.Transform;
        var ahead = new PoseSample(PlayerVehicle.Current(), vehicle.Position + vehicle.Forward * 8f, vehicle.Rotation);
        var best = Run(level: 1, time: 100);
        // The same sample repeated keeps the ghost on one spot, in the way of the vehicle.
        for (var i = 0; i < 600; i++)
        {
            best.Poses.Add(ahead);
        }

        // The run is saved before the level loads again, so the mission finds it at its start. It
        // is saved with the ghost off too, which leaves the setting as the only difference.
        Assert.True(ReplayDirector.For(h.Host).Store.Save(best));
        OpenLevel(h, 1);
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh!.objective_dailoug is { ActiveInHierarchy: true }, 30));
        Assert.True(h.Click("OkButton"));
        var runner = h.Host.FindComponent<GhostRunner>()!;
        var shown = runner.Shown;
        if (shown is not null)
        {
            Assert.Equal(best.Poses[0].Position, shown.Transform.Position);
        }

        // Four seconds of W and one of rolling take the vehicle forward, toward the spot 8 units
        // ahead where the ghost stands.
        h.KeyDown(Key.W);
        h.RunFor(4);
        h.KeyUp(Key.W);
        h.RunFor(1);
        var (position, rotation) = VehiclePose();
        var bodies = h.Host.Physics.RigidbodyCount + h.Host.Physics.StaticBodyCount;
        // The pose is returned as text in the invariant culture, so the two drives compare equal
        // whatever the machine's language. The game is not disposed here, so the caller can still
        // look into the ghost.
        return (FormattableString.Invariant($"{position} {rotation}"), bodies, shown);
    }

    private MissionRun NewGame()
    {
        var run = new MissionRun();
        _runs.Add(run);
        return run;
    }

    /// <summary>
    /// The level is chosen before the scene loads, because the load builds the mission from that
    /// setting. The load happens at once, but the tests still step the game until the part they
    /// need is there.
    /// </summary>
    private static void OpenLevel(HeadlessHost h, int level)
    {
        h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
    }

    /// <summary>
    /// Needs a loaded mission with a vehicle in play. It returns values, so a pose that was taken
    /// does not change as the game goes on.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) VehiclePose()
    {
        var vehicle = PlayerVehicle.Of(PlayerVehicle.Current())!.Transform;
        return (vehicle.Position, vehicle.Rotation);
    }

    /// <summary>
    /// Starts a whole game for the sake of its data directory, so the folder belongs to that run
    /// and lasts until Dispose.
    /// </summary>
    private string NewFolder()
    {
        var run = NewGame();
        return run.H.DataDirectory;
    }

    /// <summary>
    /// A completed run with no frames or poses of its own; tests that need them add them. Without a
    /// version it gets the current one, so the store accepts it.
    /// </summary>
    private static ReplayFile Run(int level, double time, string? version = null) => new()
    {
        Version = version ?? GameVersion.Current,
        Level = level,
        Seed = 42,
        Outcome = ReplayOutcome.Completed,
        Time = time,
        Settings = Runtime.Settings.SettingsStore.InMemory(new Runtime.Logging.Log(new Runtime.Logging.MemoryLogSink())).TakeSnapshot(),
    };

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were. The XOR with 0x10 changes exactly
    /// one bit: 0x41 becomes 0x51, and 0x51 becomes 0x41.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
