using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Services;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

[Collection("statics")]
public sealed class StuckVehicleResetTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public StuckVehicleResetTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    /// <summary>Level 1 hides the reset button after the objective, level 15 keeps it until its first stop; both are
    /// jeep levels where the jeep was seen pinned.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void A_car_held_against_a_wall_under_throttle_for_3_s_is_reset_by_R_onto_the_nearest_road_facing_along_it(int level)
    {
        _h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        _h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        _h.Tap(Key.Enter);
        _h.RunFor(3);
        var button = gsh.gp_4!;
        var shownByLevel = button.ActiveSelf;
        Assert.Equal(level != 1, shownByLevel);

        // Off the road beside the spawn, nose against a wall.
        var jeep = LevelsArchitecture.larch!.vehicle[GameConstants.vehicleNo]!;
        var car = jeep.GetComponent<CarController>()!;
        var body = jeep.GetComponent<Rigidbody>()!;
        var aside = -jeep.Transform.Right;
        var at = Ground(jeep.Transform.Position + aside * 16f);
        jeep.Transform.Rotation = Transform.LookRotation(aside, Vector3.UnitY);
        jeep.Transform.Position = at + Vector3.UnitY * 0.3f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var wall = _h.Host.CreateObject("Wall");
        wall.Transform.Position = Ground(at + aside * 4.5f) + Vector3.UnitY * 2f;
        wall.Transform.Rotation = jeep.Transform.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(12f, 4f, 1f) });
        _h.RunFor(1);

        // Pressing on for a moment is not stuck yet: R changes nothing where the button is hidden, and only rights
        // the jeep where it is shown.
        _h.KeyDown(Key.W);
        _h.RunFor(1.5);
        Assert.True(car.Speed < 1f, $"the wall holds the jeep, {car.Speed:0.0} km/h");
        Assert.False(car.IsStuck);
        var pinnedAt = jeep.Transform.Position;
        _h.Tap(Key.R);
        Assert.True(Vector2.Distance(Flat(pinnedAt), Flat(jeep.Transform.Position)) < 0.2f);
        Assert.Equal(shownByLevel, button.ActiveSelf);

        // Three seconds more under throttle (after the jeep lifted by a shown button lands): stuck, the button is
        // offered, and R puts the jeep on the road.
        _h.RunFor(4.5);
        Assert.True(car.IsStuck);
        Assert.True(button.ActiveInHierarchy, "the reset button is offered to a stuck car");
        _h.KeyUp(Key.W);
        _h.RunFor(0.5);
        var stuckAt = jeep.Transform.Position;
        var expected = _h.Host.Services.Get<IRoadMap>().NearestRoadPoint(stuckAt, jeep.Transform.Forward);
        _h.Tap(Key.R);
        _h.RunFor(1);
        Assert.True(Vector2.Distance(Flat(expected.Point), Flat(jeep.Transform.Position)) < 0.3f, $"put at {jeep.Transform.Position}, the road is at {expected.Point}");
        Assert.True(Vector2.Distance(Flat(stuckAt), Flat(jeep.Transform.Position)) > 10f);
        Assert.True(Vector2.Dot(Flat(jeep.Transform.Forward), Flat(expected.Direction)) > 0.98f, "faces along the road");
        Assert.True(jeep.Transform.Up.Y > 0.98f);
        Assert.False(car.IsStuck);
        Assert.Equal(shownByLevel, button.ActiveSelf);

        _h.Hold(Key.W, 2);
        Assert.True(car.Speed > 15f, $"drives off along the road, {car.Speed:0} km/h");
    }

    private Vector3 Ground(Vector3 p)
    {
        Assert.True(_h.Host.Physics.Raycast(new Vector3(p.X, p.Y + 40f, p.Z), -Vector3.UnitY, 80f, out var hit, c => c.AttachedRigidbody is null));
        return hit.Point;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
