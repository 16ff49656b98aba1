using System.Numerics;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Going from a mission back to the menu and into another one, many times in one process.</summary>
[Collection("statics")]
public sealed class SceneRoundTripTests : IDisposable
{
    // Driving levels that hand over the wheel without an intro.
    private static readonly int[] Levels = [12, 13, 15];

    private readonly MissionRun _run = new();

    [Fact]
    public void Twenty_rounds_of_menu_level_home_and_another_level_fault_nothing_and_the_vehicle_drives_each_time()
    {
        var h = _run.H;
        h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        h.Step();
        for (var round = 0; round < 20; round++)
        {
            var level = Levels[round % Levels.Length];
            var moved = DriveOneRound(level, round);
            Assert.True(moved > 5f, $"round {round + 1}, level {level}: the vehicle moved {moved:0.0} m under 3 s of throttle");
            var faults = h.Host.TakeFaults();
            Assert.True(faults.Count == 0, $"round {round + 1}, level {level}: {faults.Count} component faults, the first: {faults.FirstOrDefault()}");
        }
    }

    [Fact]
    public void A_mission_left_ten_times_leaves_no_old_scene_alive_and_the_counts_of_objects_and_bodies_come_back()
    {
        var h = _run.H;
        h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        var left = new List<WeakReference>();
        (int Objects, int Moving, int Statics)? first = null;
        for (var round = 0; round < 10; round++)
        {
            h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
            left.AddRange(PlayBriefly(h));
            var now = (CountObjects(h.Host.ActiveScene), h.Host.Physics.RigidbodyCount, h.Host.Physics.StaticBodyCount);
            if (round == 0)
            {
                // The first menu of a process shows no banner yet; the rounds after it are alike.
                continue;
            }

            first ??= now;
            Assert.Equal(first, now);
        }

        h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        h.Step();
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        var alive = left.Where(w => w.IsAlive).Select(w => w.Target!.ToString()).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {left.Count} scenes and objects left are still alive, among them: {string.Join(", ", alive.Take(8))}");
        Assert.Empty(h.Host.TakeFaults());
    }

    /// <summary>The mission runs a few seconds, then the menu replaces it; returns weak references to the mission
    /// scene and a sample of its objects. Kept out of line so no local of the caller holds them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayBriefly(Runtime.Hosting.HeadlessHost h)
    {
        var scene = h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        h.RunFor(2);
        h.Tap(Key.Enter);
        h.Hold(Key.W, 1);
        var refs = new List<WeakReference> { new(scene) };
        var objects = new List<Runtime.Core.GameObject>();
        foreach (var root in scene.Roots)
        {
            Collect(root, objects);
        }

        for (var i = 0; i < objects.Count; i += 97)
        {
            refs.Add(new WeakReference(objects[i]));
        }

        refs.Add(new WeakReference(LevelsArchitecture.larch!.vehicle[GameConstants.vehicleNo]));

        // Home, as the player leaves: its advert goes up over the mission as it unloads.
        Gameplay_Script_Handler.gsh!.home();
        Assert.True(h.RunUntil(() => h.Host.Scenes.ActiveName == MainMenuScene.Name, 20), "Home did not reach the menu");
        h.Step();
        return refs;
    }

    private static void Collect(Runtime.Core.GameObject go, List<Runtime.Core.GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, into);
        }
    }

    private static int CountObjects(Runtime.Scenes.Scene scene)
    {
        var all = new List<Runtime.Core.GameObject>();
        foreach (var root in scene.Roots)
        {
            Collect(root, all);
        }

        return all.Count;
    }

    /// <summary>From the menu: starts the level, answers its objective, holds the throttle, then goes Home. Returns how far
    /// the player's vehicle went.</summary>
    private float DriveOneRound(int level, int round)
    {
        var h = _run.H;
        h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, 15);
        h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        GameplayLoading.Start(h.Host, null, "The round trip");
        Assert.True(h.RunUntil(() => h.Host.Scenes.ActiveName == GameplayLoading.SceneName
            && Gameplay_Script_Handler.gsh is { objective_dailoug.ActiveSelf: true }, 20), $"round {round + 1}: level {level} did not open");
        var gsh = Gameplay_Script_Handler.gsh!;
        h.Tap(Key.Enter);
        h.RunFor(1.5);
        var vehicle = LevelsArchitecture.larch!.vehicle[GameConstants.vehicleNo]!;
        Assert.False(vehicle.GetComponent<Rigidbody>()!.IsKinematic, $"round {round + 1}: the vehicle of level {level} is held");
        var start = vehicle.Transform.Position;
        h.Hold(Key.W, 3);
        var moved = Vector3.Distance(start, vehicle.Transform.Position);

        gsh.home();
        Assert.True(h.RunUntil(() => h.Host.Scenes.ActiveName == MainMenuScene.Name, 20), $"round {round + 1}: Home did not reach the menu");
        h.Step();
        return moved;
    }

    public void Dispose() => _run.Dispose();
}
