/*
 * Builds the jeep prefab in a DrivingScene and checks what other code relies on: the order of its
 * children, its tag, the start camera, the hidden prisoners and the car's tuning. It then runs
 * physics twice, first with the body kinematic and then released, to show that the jeep stays put
 * until it is freed.
 */
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Driving;

public sealed class JeepPrefabTests
{
    [Fact]
    public void The_jeep_has_its_children_by_index_a_frozen_body_tagged_Player_and_a_tuned_car()
    {
        using var s = new DrivingScene();
        var jeep = JeepPrefab.Build(s.H.Host.ActiveScene, new ShowcaseAssets(), "Jeep");
        s.H.Step();

        Assert.Equal("Player", jeep.Tag);
        Assert.Equal(9, jeep.Transform.ChildCount);
        // Order matters as much as the names, because children are fetched by index through
        // StartCameraIndex and PrisonersIndex.
        Assert.Equal(["Body", "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", "Lights", "Kit", "StartCamera", "Prisoners"],
            jeep.Transform.Children.Select(c => c.GameObject.Name));

        var startCamera = jeep.Transform.GetChild(JeepPrefab.StartCameraIndex).GameObject;
        Assert.Equal("StartCamera", startCamera.Name);
        Assert.True(startCamera.ActiveInHierarchy);
        Assert.True(startCamera.GetComponent<Camera>()!.Enabled);
        var toJeep = jeep.Transform.Position - startCamera.Transform.Position;
        // Both vectors have length 1, so a dot product above 0.95 means that the camera points
        // within about 18 degrees of the jeep.
        Assert.True(System.Numerics.Vector3.Dot(startCamera.Transform.Forward, System.Numerics.Vector3.Normalize(toJeep)) > 0.95f, "looking at the jeep");
        Assert.True(startCamera.Transform.LocalPosition.Z > 0, "from in front");

        var prisoners = jeep.Transform.GetChild(JeepPrefab.PrisonersIndex).GameObject;
        Assert.Equal("Prisoners", prisoners.Name);
        Assert.False(prisoners.ActiveSelf);
        Assert.InRange(prisoners.Transform.ChildCount, 2, 3);

        var body = jeep.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(1500f, body.Mass);
        var car = jeep.GetComponent<CarController>()!;
        Assert.Same(car, jeep.GetComponent<ICarController>());
        Assert.Equal(90f, car.TopSpeed);
        string[] wheels = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        // WheelVisuals must keep the order front left, front right, rear left, rear right.
        for (var i = 0; i < wheels.Length; i++)
        {
            Assert.Same(jeep.Transform.Find(wheels[i]), car.WheelVisuals[i]);
        }

        // Frozen at spawn: it waits in the air where the level put it, whatever the pedals say.
        jeep.Transform.Position = new System.Numerics.Vector3(0, 3, 0);
        // Full throttle for a second must neither move the frozen body nor give it speed, so the
        // height is compared exactly.
        s.Input.Throttle = 1f;
        s.H.RunFor(1);
        Assert.Equal(3f, jeep.Transform.Position.Y);
        Assert.Equal(0f, car.Speed);

        // Released, it drops onto its wheels.
        s.Input.Clear();
        body.IsKinematic = false;
        s.H.RunFor(3);
        // The ground's top face is at height 0, so the jeep's origin rests at ground level once it
        // has settled.
        Assert.InRange(jeep.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(car.Speed < 0.1f);
    }
}
