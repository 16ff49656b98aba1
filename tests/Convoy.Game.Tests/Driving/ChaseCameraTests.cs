/*
 * Checks the chase camera rig, the other views of a vehicle and the look-at arrow. A test builds a
 * rig in a DrivingScene, tells its camera to follow a vehicle, lets frames run and then measures
 * where the camera ended up. Distance and height are asked for at a reference size and multiplied
 * by the Scale the camera works out for its subject, so expected positions are always written with
 * that factor. AssertBehind does the measuring, relative to the middle of what the vehicle draws.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Driving;

public sealed class ChaseCameraTests
{
    [Fact]
    public void The_rig_is_VxMainCam_tagged_MainCamera_with_the_camera_as_first_child_of_its_first_child()
    {
        using var s = new DrivingScene();
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene, active: false);
        Assert.Equal("VxMainCam", rig.Name);
        Assert.Equal("MainCamera", rig.Tag);
        // Building with active set to false must leave the rig switched off, so that it does not
        // show before it is wanted.
        Assert.False(rig.ActiveSelf);
        // By index on purpose: the gameplay scene and the missions reach the camera as child 0 of child 0.
        var mount = rig.Transform.GetChild(0);
        Assert.Equal("CameraMount", mount.GameObject.Name);
        var camera = mount.GetChild(0).GameObject;
        Assert.Equal("Camera", camera.Name);
        Assert.NotNull(camera.GetComponent<Camera>());
        // Found through the interface, the way callers that do not know the concrete camera can
        // reach it.
        Assert.NotNull(rig.GetComponent<IChaseCamera>());
    }

    [Fact]
    public void Follow_jumps_behind_the_car_and_the_camera_stays_there_as_the_car_drives_and_turns()
    {
        using var s = new DrivingScene();
        // The car faces along X, so a camera placed behind by world axes instead of the car's
        // heading would fail.
        var car = s.Jeep(heading: 90f);
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene);
        var chase = rig.GetComponent<ChaseCamera>()!;
        Assert.Equal((10f, 5f), (chase.Distance, chase.Height));

        // Distances are for a vehicle of the reference size: the jeep is smaller, so the camera keeps closer.
        chase.Follow(car.Transform);
        Assert.InRange(chase.Scale, 0.5f, 0.8f);
        Assert.Same(car.Transform, rig.GetComponentInChildren<Camera>()!.Subject);
        // No step has run since Follow, so the camera must have jumped into place and not glided
        // there.
        AssertBehind(rig.Transform, car.Transform, 10f * chase.Scale, 5f * chase.Scale, 0.05f);

        // Drive a quarter circle, then straight on for a while: the camera catches up behind again.
        s.Drive(4, throttle: 0.7f, steer: -1f);
        s.Drive(5, throttle: 0.5f);
        // The handbrake goes with the brake because a held brake alone would put the stopped car
        // into reverse.
        s.Drive(2, brake: 1f, handbrake: true);
        s.H.RunFor(2);
        // The tolerance is wide since the camera may still be catching up after the turn.
        AssertBehind(rig.Transform, car.Transform, 10f * chase.Scale, 5f * chase.Scale, 0.6f);

        // A camera volume moves it in close and low.
        chase.Distance = 5f;
        // The new distance and height are again for the reference size and are scaled like the
        // first ones.
        chase.Height = 1.5f;
        s.H.RunFor(3);
        AssertBehind(rig.Transform, car.Transform, 5f * chase.Scale, 1.5f * chase.Scale, 0.3f);
    }

    [Theory]
    [InlineData(VehiclePrefabs.Jeep)]
    [InlineData(VehiclePrefabs.Bus)]
    [InlineData(VehiclePrefabs.Truck)]
    [InlineData(VehiclePrefabs.TrailerTruck)] // with the jeep on its low-loader
    [InlineData(VehiclePrefabs.Tank)]
    [InlineData(VehiclePrefabs.TankTruck)] // with the tank on its deck
    public void Every_view_shows_the_vehicle_from_outside_with_the_road_ahead_whatever_its_size(string prefab)
    {
        using var s = new DrivingScene();
        var scene = s.H.Host.ActiveScene;
        var prefabs = new PrefabLibrary();
        // Registration comes first because Build looks the prefab up by its name.
        VehiclePrefabs.Register(prefabs, new GameAssets());
        var vehicle = scene.CreateObject(prefab);
        prefabs.Build(prefab, scene, vehicle);
        vehicle.Transform.EulerAnglesDegrees = new Vector3(0f, 30f, 0f);
        var rig = ChaseCameraRig.Build(scene);
        var (second, third) = VehicleView.BuildViews(scene, rig);
        rig.GetComponent<ChaseCamera>()!.Follow(vehicle.Transform);
        Assert.True(RendererBounds.TryGet(vehicle.Transform, out var box));
        // The length is taken in the vehicle's own space. It stands turned by 30 degrees, so the
        // depth of its world box would not be its length.
        var length = RendererBounds.TryGetLocal(vehicle.Transform, out var local) ? local.Size.Z : 0f;
        // Half the length reaches the nose and 15 more goes onto the road: a 12 m vehicle gives a
        // point 21 m from its middle.
        var ahead = box.Center + vehicle.Transform.Forward * (length / 2f + 15f);

        foreach (var view in new[] { rig, second, third })
        {
            // The camera button's cycle shows one view at a time.
            rig.SetActive(view == rig);
            second.SetActive(view == second);
            third.SetActive(view == third);
            s.H.Step(3);
            var camera = view.GetComponentInChildren<Camera>()!;
            var coverage = ScreenProjection.Coverage(camera, box, 1280, 720);
            Assert.Same(vehicle.Transform, camera.Subject);
            Assert.False(box.Contains(camera.Transform.Position), $"{view.Name} looks out from inside the {prefab}");
            // The vehicle must fill between 2 and 40 per cent of the screen, neither a speck nor
            // in the way.
            Assert.InRange(coverage, 0.02f, 0.4f);
            // A two-unit cube around the point stands for the road; some part of it has to land on
            // the screen.
            var road = ScreenProjection.ScreenRect(camera, new Bounds(ahead - Vector3.One, ahead + Vector3.One), 1280, 720);
            Assert.True(road.Width > 0f && road.Height > 0f, $"{view.Name} does not show the road 15 m ahead of the {prefab}");
        }
    }

    [Fact]
    public void The_options_move_the_camera_farther_and_widen_its_view_on_top_of_its_own_angle()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene);
        var chase = rig.GetComponent<ChaseCamera>()!;
        var camera = rig.GetComponentInChildren<Camera>()!;
        // An angle of its own, so the test can tell an option added to it from one that replaces
        // it.
        camera.FieldOfView = 55f;
        chase.Follow(car.Transform);
        s.H.RunFor(1);
        Assert.Equal(55f, camera.FieldOfView);
        AssertBehind(rig.Transform, car.Transform, 10f * chase.Scale, 5f * chase.Scale, 0.05f);

        s.H.Host.Settings.SetFloat(SettingsKeys.CameraDistance, 1.5f);
        s.H.Host.Settings.SetFloat(SettingsKeys.FieldOfView, 75f);
        s.H.RunFor(2);
        // The option of 75 adds 15 degrees to the camera's 55, giving 70 and not 75.
        Assert.Equal(70f, camera.FieldOfView);
        // The distance option multiplies both offsets: 10 and 5 times 1.5 are 15 and 7.5.
        AssertBehind(rig.Transform, car.Transform, 15f * chase.Scale, 7.5f * chase.Scale, 0.05f);

        // Back to the defaults: the view is its own again, not narrowed twice.
        s.H.Host.Settings.Change(c => c.Delete(SettingsKeys.FieldOfView).Delete(SettingsKeys.CameraDistance));
        s.H.RunFor(2);
        // Exactly 55 again, so the widening is worked out from the camera's own angle and does not
        // pile up over frames.
        Assert.Equal(55f, camera.FieldOfView);
        AssertBehind(rig.Transform, car.Transform, 10f * chase.Scale, 5f * chase.Scale, 0.05f);
    }

    [Fact]
    public void The_camera_never_goes_into_a_wall_behind_the_car_or_under_the_ground()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var wall = s.H.Host.CreateObject("Wall");
        // The wall is one unit thick, so its near face is at Z -5.5, closer than the camera would
        // like to stand.
        wall.Transform.Position = new Vector3(0, 5, -6);
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 10, 1) });
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene);
        var chase = rig.GetComponent<ChaseCamera>()!;
        chase.Follow(car.Transform);
        s.H.RunFor(1);
        Assert.True(rig.Transform.Position.Z > -5.5f, $"camera at {rig.Transform.Position} is in or behind the wall");

        // Asks for a place below the ground; the camera must stop at its clearance above it.
        chase.Height = -4f;
        chase.Distance = 3f;
        s.H.RunFor(2);
        Assert.True(rig.Transform.Position.Y >= chase.GroundClearance - 1e-3f, $"camera at {rig.Transform.Position} is under the ground");
        // A positive dot product means the car is in front of the camera, even from this forced
        // position.
        Assert.True(Vector3.Dot(rig.Transform.Forward, car.Transform.Position + Vector3.UnitY - rig.Transform.Position) > 0, "the camera looks at the car");

        // Under a bridge the camera stays under the deck.
        wall.Transform.Position = new Vector3(0, 7, -8);
        // Scaling turns the wall into a deck 30 wide, 1 thick and 10 long. Centred at height 7,
        // its underside is at 6.5, the upper limit checked below.
        wall.Transform.LocalScale = new Vector3(1, 0.1f, 10);
        chase.Height = 5f;
        chase.Distance = 10f;
        s.H.RunFor(3);
        Assert.InRange(rig.Transform.Position.Y, 4.5f, 6.5f);
    }

    [Fact]
    public void The_look_at_arrow_points_at_its_target_every_frame_and_rests_without_one()
    {
        using var s = new DrivingScene();
        var arrow = s.H.Host.CreateObject("Arrow").AddComponent<LookAtArrow>();
        var target = s.H.Host.CreateObject("Spot").Transform;
        target.Position = new Vector3(10, 0, 0);
        s.H.Step();
        // Without a target the arrow keeps its starting rotation.
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);

        ((ILookAtArrow)arrow).Target = target;
        s.H.Step();
        // Both vectors have length one, so a dot product of 1 means they point the same way.
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX), 1e-4f);

        // The target is moved, not assigned again, so the arrow has to read its position anew.
        target.Position = new Vector3(0, 0, -5);
        s.H.Step();
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitZ), 1e-4f);
    }

    /// <summary>The camera stands <paramref name="distance"/> behind and <paramref name="height"/> above the middle of what the car draws.</summary>
    private static void AssertBehind(Transform camera, Transform car, float distance, float height, float tolerance)
    {
        // The middle comes from the drawn bounds and not from the car's origin, which lies at
        // ground level.
        Assert.True(RendererBounds.TryGetLocal(car, out var local));
        // Flattened so that a car pitched by its springs or the road does not shift what counts as
        // behind.
        var flatForward = Vector3.Normalize(car.Forward with { Y = 0 });
        var offset = camera.Position - car.TransformPoint(local.Center);
        // Negative when the camera is behind the car, which is why the distance is added in the
        // check below.
        var along = Vector3.Dot(offset with { Y = 0 }, flatForward);
        var across = Vector3.Dot(offset with { Y = 0 }, Vector3.Cross(Vector3.UnitY, flatForward));
        // The tolerance is a fraction, not a length: 0.05 at a distance of 10 allows 0.5. For
        // height the base is at least 1, so a low camera still gets some room.
        Assert.True(MathF.Abs(along + distance) < tolerance * distance && MathF.Abs(across) < tolerance * distance && MathF.Abs(offset.Y - height) < tolerance * MathF.Max(height, 1f),
            $"camera offset {offset} (behind {-along}, aside {across}) should be {distance} behind and {height} up");
    }
}
