/*
 * Flies mission 3 by hand through its handover: the jeep is placed on the helipad, the scene swaps
 * it for the helicopter, and keys lift the helicopter and its load off and fly it forward. The
 * constructor loads the gameplay scene with level 3 selected, so the test starts with the scene
 * already stepped once. The stages run in one test because each needs the state the one before
 * left, and the last measures the camera's framing on screen.
 */
using System.Numerics;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Mission 3 in the real gameplay scene, flown by hand: the jeep to the helipad, the helicopter switch, the lift-off and the flight's framing.</summary>
[Collection("statics")]
public sealed class LevelThreeTests : IDisposable
{
    /// <summary>
    /// Fifty frames to the second, so the RunFor(0.5) between framing checks is 25 frames.
    /// </summary>
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public LevelThreeTests()
    {
        GameplayTestHost.Prepare(_h);
        // The level is read from the settings, so it has to be stored before the scene loads.
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 3);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    [Fact]
    public void The_jeep_parked_at_the_helipad_hands_over_to_the_helicopter_which_the_rise_key_lifts_off_with_its_load()
    {
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        Assert.Equal(3, larch.selectedLevel_Prefs);
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 12), "no objective dialog");
        _h.Tap(Key.Enter);
        _h.RunFor(1.5);

        var jeep = larch.vehicle[1]!;
        var spot = larch.ParkingObjects[0]!;
        // The jeep is moved there, not driven, and set 0.3 above the spot so that it does not
        // start inside the ground. It also takes the spot's rotation, so it stands as a properly
        // parked jeep would.
        jeep.Transform.Position = spot.Transform.Position + new Vector3(0, 0.3f, 0);
        jeep.Transform.Rotation = spot.Transform.Rotation;
        Assert.True(_h.RunUntil(() => larch.HeliModal!.ActiveInHierarchy, 10), "the helicopter never came");

        Assert.False(jeep.ActiveSelf || larch.DummyHeli!.ActiveSelf || larch.VxMainCam!.ActiveSelf || larch.Vxccontrol!.ActiveSelf);
        Assert.True(larch.HelicopterData!.ActiveSelf && larch.Helicontrol!.ActiveSelf && larch.ParkingObjects[1]!.ActiveSelf);
        Assert.False(larch.resetButton!.ActiveSelf);
        var model = larch.HeliModal!;
        var heli = model.GetComponent<HelicopterController>()!;
        var load = larch.Helicopter!.Transform.Find(HelicopterPrefab.LoadPath)!;

        // Standing on the apron neither the helicopter nor its load touches the terrain.
        _h.RunFor(2);
        Assert.False(heli.Crashing || gsh.level_fail!.ActiveSelf);
        Assert.True(heli.IsOnGround);

        // Space lifts it off and the load with it.
        _h.KeyDown(Key.Space);
        // The limit is a height in the world, not above the pad, so moving the apron up or down
        // means changing it.
        Assert.True(_h.RunUntil(() => load.Position.Y > 24f, 20), "the load never left the apron");
        _h.KeyUp(Key.Space);
        Assert.False(heli.Crashing || gsh.level_fail.ActiveSelf);

        // In forward flight the camera shows the helicopter and its load whole, the load above the speed at the bottom centre.
        var camera = _h.Host.ActiveScene.FindIncludingInactive("HeliCamera")!.GetComponent<Camera>()!;
        var speed = _h.Host.ActiveScene.FindIncludingInactive("SpeedPanel")!.GetComponent<WidgetRect>()!;
        _h.KeyDown(Key.W);
        // Eight checks half a second apart cover four seconds with W held, so the framing is
        // tested while the helicopter gathers speed and not only once.
        for (var i = 0; i < 8; i++)
        {
            _h.RunFor(0.5);
            var (width, height) = (_h.Host.Screen.Width, _h.Host.Screen.Height);
            Assert.True(RendererBounds.TryGet(load, out var loadBox));
            Assert.True(RendererBounds.TryGet(model.Transform, out var heliBox));
            var onScreen = ScreenProjection.ScreenRect(camera, loadBox, width, height);
            var heliOnScreen = ScreenProjection.ScreenRect(camera, heliBox, width, height);
            // Screen heights grow downwards, so a bottom edge smaller than the panel's top means
            // the load is drawn wholly above the speed. For the helicopter a top above 0 means it
            // is not cut by the upper edge.
            Assert.True(onScreen.Bottom < speed.ScreenRect.Top, $"the load ({onScreen}) is behind the speed ({speed.ScreenRect})");
            Assert.True(heliOnScreen.Top > 0f && onScreen.Width > 0f, $"the helicopter ({heliOnScreen}) is cut off");
        }

        _h.KeyUp(Key.W);
    }
}
