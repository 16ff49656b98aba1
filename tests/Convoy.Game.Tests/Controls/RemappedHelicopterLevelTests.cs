/*
 * Plays a whole mission through the real gameplay scene to show that a remapped climb key reaches
 * both the helicopter's card and its flight. The constructor prepares the host, stores the mission
 * and the binding, and loads the scene last, so the scene starts with both in place. The test then
 * follows the mission in order: objective dialog, jeep card, parking, helicopter card, lift-off.
 * Progress is awaited with bounded waits, since the mission decides when each stage comes.
 */
using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.Controls;

/// <summary>Mission 3 with the climb remapped to U in the store: the jeep's card, then the helicopter's, and U lifts off.</summary>
[Collection("statics")]
public sealed class RemappedHelicopterLevelTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public RemappedHelicopterLevelTests()
    {
        GameplayTestHost.Prepare(_h);
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 3);
        _h.Host.Settings.SetString(ControlBindings.KeyName(ControlAction.Climb), "U");
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
    }

    /// <summary>
    /// The mission's scripts use static state that outlives the host, so it is reset after the host
    /// is gone. Sharing the "statics" collection keeps xUnit from running such tests in parallel.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    [Fact]
    public void Each_vehicle_of_the_mission_shows_its_card_once_and_the_remapped_climb_key_lifts_the_helicopter()
    {
        // These instances are static and are read here, after the constructor has loaded the
        // scene.
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        var card = _h.Host.ActiveScene.FindComponent<ControlsCard>()!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 12), "no objective dialog");
        _h.Tap(Key.Enter);
        _h.RunFor(0.5);
        Assert.Equal((VehicleKind.Driving, true), (card.Kind, card.Visible));

        var jeep = larch.vehicle[1]!;
        var spot = larch.ParkingObjects[0]!;
        // The jeep is put into the parking spot instead of being driven there, slightly above the
        // ground so that it settles onto its wheels.
        jeep.Transform.Position = spot.Transform.Position + new Vector3(0, 0.3f, 0);
        jeep.Transform.Rotation = spot.Transform.Rotation;
        Assert.True(_h.RunUntil(() => larch.HeliModal!.ActiveInHierarchy, 10), "the helicopter never came");
        // Either the helicopter's card or another objective may come first; the wait ends on
        // whichever does, and the branch below handles the second case.
        Assert.True(_h.RunUntil(() => card.Kind == VehicleKind.Flying && card.Visible || gsh.objective_dailoug!.ActiveSelf, 10));
        if (gsh.objective_dailoug!.ActiveSelf)
        {
            Assert.False(card.Visible, "the card shows over the objective");
            _h.Tap(Key.Enter);
            Assert.True(_h.RunUntil(() => card.Kind == VehicleKind.Flying && card.Visible, 5), "no helicopter card");
        }

        // Climb is the first row of the flying card, so its key text has to begin with the
        // remapped U.
        Assert.StartsWith("U\n", card.Keys!.Value, StringComparison.Ordinal);
        // Showing a card leaves a mark in the store for that kind of vehicle, here for both.
        Assert.Equal((1, 1), (_h.Host.Settings.GetInt(ControlsCardWatcher.SeenKey(VehicleKind.Driving), 0), _h.Host.Settings.GetInt(ControlsCardWatcher.SeenKey(VehicleKind.Flying), 0)));

        var load = larch.Helicopter!.Transform.Find(HelicopterPrefab.LoadPath)!;
        // The height is taken before Space is tried; the one unit allowed below leaves room for
        // the load to settle.
        var rest = load.Position.Y;
        _h.RunFor(2);
        _h.Hold(Key.Space, 3);
        Assert.True(load.Position.Y < rest + 1f, "Space still climbs");
        // U stays down until the load is high enough, because the time the climb takes is not
        // fixed.
        _h.KeyDown(Key.U);
        Assert.True(_h.RunUntil(() => load.Position.Y > 24f, 20), "U did not lift the load off the apron");
        _h.KeyUp(Key.U);
    }
}
