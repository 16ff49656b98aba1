using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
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
        Assert.False(rig.ActiveSelf);
        // By index on purpose: the gameplay scene and the missions reach the camera as child 0 of child 0.
        var mount = rig.Transform.GetChild(0);
        Assert.Equal("CameraMount", mount.GameObject.Name);
        var camera = mount.GetChild(0).GameObject;
        Assert.Equal("Camera", camera.Name);
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(rig.GetComponent<IChaseCamera>());
    }

    [Fact]
    public void Follow_jumps_behind_the_car_and_the_camera_stays_there_as_the_car_drives_and_turns()
    {
        using var s = new DrivingScene();
        var car = s.Jeep(heading: 90f);
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene);
        var chase = rig.GetComponent<ChaseCamera>()!;
        Assert.Equal((10f, 5f), (chase.Distance, chase.Height));

        chase.Follow(car.Transform);
        AssertBehind(rig.Transform, car.Transform, 10f, 5f, 0.05f);

        // Drive a quarter circle, then straight on for a while: the camera catches up behind again.
        s.Drive(4, throttle: 0.7f, steer: -1f);
        s.Drive(5, throttle: 0.5f);
        s.Drive(2, brake: 1f, handbrake: true);
        s.H.RunFor(2);
        AssertBehind(rig.Transform, car.Transform, 10f, 5f, 0.6f);

        // A camera volume moves it in close and low.
        chase.Distance = 5f;
        chase.Height = 1.5f;
        s.H.RunFor(3);
        AssertBehind(rig.Transform, car.Transform, 5f, 1.5f, 0.3f);
    }

    [Fact]
    public void The_camera_never_goes_into_a_wall_behind_the_car_or_under_the_ground()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var wall = s.H.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 5, -6);
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 10, 1) });
        var rig = ChaseCameraRig.Build(s.H.Host.ActiveScene);
        var chase = rig.GetComponent<ChaseCamera>()!;
        chase.Follow(car.Transform);
        s.H.RunFor(1);
        Assert.True(rig.Transform.Position.Z > -5.5f, $"camera at {rig.Transform.Position} is in or behind the wall");

        chase.Height = -4f;
        chase.Distance = 3f;
        s.H.RunFor(2);
        Assert.True(rig.Transform.Position.Y >= chase.GroundClearance - 1e-3f, $"camera at {rig.Transform.Position} is under the ground");
        Assert.True(Vector3.Dot(rig.Transform.Forward, car.Transform.Position + Vector3.UnitY - rig.Transform.Position) > 0, "the camera looks at the car");

        // Under a bridge the camera stays under the deck.
        wall.Transform.Position = new Vector3(0, 7, -8);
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
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);

        ((ILookAtArrow)arrow).Target = target;
        s.H.Step();
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX), 1e-4f);

        target.Position = new Vector3(0, 0, -5);
        s.H.Step();
        Assert.Equal(1f, Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitZ), 1e-4f);
    }

    private static void AssertBehind(Transform camera, Transform car, float distance, float height, float tolerance)
    {
        var flatForward = Vector3.Normalize(car.Forward with { Y = 0 });
        var offset = camera.Position - car.Position;
        var along = Vector3.Dot(offset with { Y = 0 }, flatForward);
        var across = Vector3.Dot(offset with { Y = 0 }, Vector3.Cross(Vector3.UnitY, flatForward));
        Assert.True(MathF.Abs(along + distance) < tolerance * distance && MathF.Abs(across) < tolerance * distance && MathF.Abs(offset.Y - height) < tolerance * MathF.Max(height, 1f),
            $"camera offset {offset} (behind {-along}, aside {across}) should be {distance} behind and {height} up");
    }
}
