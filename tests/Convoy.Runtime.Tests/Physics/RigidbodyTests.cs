/*
 * Covers the Rigidbody's behaviour: switching between kinematic and dynamic, transform writes,
 * drag, force modes, explosions and the spin limit. Most tests follow one pattern: build a box
 * through PhysicsScene, set the body up, step the host, then compare velocity or position with a
 * value worked out by hand. The host advances 0.02 s a frame, and many expected numbers depend on
 * that length. Gravity is set to zero where it would blur the result, and this must happen before
 * the first step.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Kinematic_freezes_and_holds_release_lets_gravity_act_and_writing_the_transform_teleports()
    {
        using var host = PhysicsScene.CreateHost();
        var box = PhysicsScene.Box(host, "Box", new Vector3(0, 50, 0), Vector3.One, mass: 10);
        var body = box.GetComponent<Rigidbody>()!;
        host.RunFor(0.5);
        // Half a second at 9.81 m/s² gives about −4.9 m/s, so −4 leaves room for small losses.
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        // Read before another step runs: the switch to kinematic must itself clear both
        // velocities.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        var held = box.Transform.Position;
        host.RunFor(1);
        Assert.Equal(held, box.Transform.Position);

        // A vehicle reset: lift by one unit and roll back to level, while frozen.
        box.Transform.Position = held + Vector3.UnitY;
        box.Transform.EulerAnglesDegrees = new Vector3(0, 90, 0);
        host.Step();
        Assert.Equal(held + Vector3.UnitY, box.Transform.Position);
        // The transform could be right while the simulated body stayed behind, so the body's own
        // mass centre is checked too.
        Assert.Equal(held.Y + 1, body.CenterOfMass.Y, 1e-4f);

        body.IsKinematic = false;
        host.RunFor(0.5);
        Assert.True(body.Velocity.Y < -4f, $"gravity should act again, velocity {body.Velocity}");
        // The box was lifted 1 m and falls about ½ · 9.81 · 0.25 ≈ 1.2 m, so it ends just below
        // where it was held.
        Assert.True(box.Transform.Position.Y < held.Y, "the released body falls");
        Assert.Equal(90, box.Transform.EulerAnglesDegrees.Y, 0.01f);
    }

    [Theory]
    [InlineData("box ground")]
    [InlineData("mesh terrain")]
    [InlineData("kinematic deck")]
    public void A_body_parked_kinematic_on_something_rests_on_it_once_released(string under)
    {
        // Vehicles wait kinematic where they are parked and turn dynamic when the player takes them: whatever they
        // were parked on (or on a kinematic carrier) must hold them from the first step.
        using var host = PhysicsScene.CreateHost();
        if (under == "mesh terrain")
        {
            PhysicsScene.Terrain(host, 20, 2f, (_, _) => 0f);
        }
        else
        {
            var ground = PhysicsScene.Ground(host);
            if (under == "kinematic deck")
            {
                // With a Rigidbody the ground is no longer a static body, so the crate has to find
                // support on another kinematic one.
                ground.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            }
        }

        // Still being placed (moved by its transform, so awake) the moment it is let go; without continuous
        // collision, so nothing but the release itself refreshes its place in the broad phase.
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50);
        var body = crate.GetComponent<Rigidbody>()!;
        body.ContinuousCollision = false;
        body.IsKinematic = true;
        for (var i = 0; i < 50; i++)
        {
            // Fifty moves of 1 cm shift the crate 0.5 m sideways at its resting height; none of
            // them lifts it off the support.
            crate.Transform.Position += new Vector3(0.01f, 0, 0);
            host.Step();
        }

        body.IsKinematic = false;
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            // The minimum is tracked because a crate that sinks and is then pushed back out would
            // still pass the final height check. The crate's centre starts at 0.5, so 0.499 allows
            // 1 mm.
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }

        Assert.True(lowest > 0.499f, $"the crate sank to {lowest} before anything held it");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f, $"the crate rests, velocity {body.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_moved_a_little_each_step_is_carried_by_velocity_stops_when_left_and_jumps_a_long_move()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var mover = PhysicsScene.Box(host, "Mover", Vector3.Zero, Vector3.One);
        var body = mover.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(3, 0, 0), Vector3.One, mass: 5);
        host.Step();

        // 0.1 m and 0.02 rad a step: 5 m/s and 1 rad/s, and the crate in the way is pushed at the mover's speed.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
        for (var i = 1; i <= 40; i++)
        {
            // Computed from the step number, not added up, so rounding does not build up over the
            // 40 steps. The boxes are 1 m wide and 3 m apart, so they touch when the mover reaches
            // x = 2, at about step 20.
            mover.Transform.Position = new Vector3(0.1f * i, 0, 0);
            // Concatenate applies the current rotation first and the turn after it, so the turn is
            // about the world's Y axis.
            mover.Transform.Rotation = Quaternion.Concatenate(mover.Transform.Rotation, turn);
            host.Step();
            Assert.Equal(0.1f * i, mover.Transform.Position.X, 1e-4f);
        }

        Assert.Equal(5f, body.Velocity.X, 0.01f);
        Assert.Equal(1f, body.AngularVelocity.Y, 0.01f);
        // Forty turns of 0.02 rad make 0.8 rad, recovered as 2·acos(|W|). Abs is needed because a
        // quaternion and its negative are the same rotation, and Min keeps rounding above 1 from
        // giving NaN.
        Assert.Equal(0.8f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(mover.Transform.Rotation.W))), 1e-3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.X > 4f, $"the crate was pushed at {crate.GetComponent<Rigidbody>()!.Velocity}");

        // The transform is not written before this step, so the velocity that carried the mover
        // must drop to zero and not let it drift on.
        host.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(4f, mover.Transform.Position.X, 1e-4f);

        // A jump of 46 m in one step would mean 2300 m/s if it were carried like the small moves.
        // It must count as a teleport, with zero velocity, so that nothing in between is struck at
        // that speed.
        mover.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(50, 0, 0), mover.Transform.Position);

        // Fallen asleep where it was left, it wakes for the very step that carries it on.
        host.Step(300);
        Assert.True(body.IsSleeping);
        mover.Transform.Position = new Vector3(50.1f, 0, 0);
        host.Step();
        // Both sides are checked: the transform was written by the test, so it alone would not
        // show that the sleeping body followed.
        Assert.Equal(50.1f, body.CenterOfMass.X, 1e-4f);
        Assert.Equal(50.1f, mover.Transform.Position.X, 1e-4f);

        // Let go while being carried: it is released at rest, not at the speed it was carried with.
        mover.Transform.Position = new Vector3(50.2f, 0, 0);
        host.Step();
        // This move is still pending when the body turns dynamic. With gravity off, speed left
        // over from carrying would show in the assertion below.
        mover.Transform.Position = new Vector3(50.3f, 0, 0);
        body.IsKinematic = false;
        host.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_dynamic_body_follows_a_teleport_and_keeps_its_velocity()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var box = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 1);
        var body = box.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        host.Step();

        box.Transform.Position = new Vector3(100, 0, 0);
        host.Step();

        // The teleport is taken over before the step integrates, so the body then travels 1 m/s ·
        // 0.02 s = 0.02 m from the new place.
        Assert.Equal(100.02f, box.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
    }

    [Fact]
    public void Drag_per_second_gives_the_same_slowdown_whatever_the_step_length()
    {
        // Builds a fresh host per call so that the two step lengths start from the same state.
        float SpeedAfterOneSecond(float step)
        {
            using var host = PhysicsScene.CreateHost();
            host.Host.Physics.Gravity = Vector3.Zero;
            var box = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 1);
            var body = box.GetComponent<Rigidbody>()!;
            body.Drag = 1f;
            body.Velocity = new Vector3(10, 0, 0);
            // Rounding guards the count: 1 / 0.02 in floats can land just under 50, and a plain
            // cast would then drop a step.
            for (var i = 0; i < (int)MathF.Round(1f / step); i++)
            {
                // Steps the physics directly, because the host's own frame has a fixed length.
                host.Host.Physics.Step(step);
            }

            return body.Velocity.X;
        }

        // Exponential decay gives 10 · e⁻¹ ≈ 3.679. Multiplying by (1 − drag · dt) each step would
        // give about 3.642 at 0.02 s and 3.660 at 0.01 s, both outside the tolerance.
        var expected = 10f * MathF.Exp(-1f);
        Assert.Equal(expected, SpeedAfterOneSecond(0.02f), 0.01f);
        Assert.Equal(expected, SpeedAfterOneSecond(0.01f), 0.01f);
    }

    [Fact]
    public void An_explosion_pushes_a_nearby_body_away_and_leaves_one_beyond_the_radius_alone()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);
        var near = PhysicsScene.Box(host, "Near", new Vector3(3, 0.5f, 0), Vector3.One, mass: 10);
        var far = PhysicsScene.Box(host, "Far", new Vector3(-12, 0.5f, 0), Vector3.One, mass: 10);
        // Lets both boxes settle, so that movement seen later comes from the explosion.
        host.RunFor(2);
        var farStart = far.Transform.Position;

        var center = new Vector3(0, 0.5f, 0);
        foreach (var c in host.Host.Physics.OverlapSphere(center, 10f))
        {
            // The sphere also finds the ground, which has no Rigidbody, hence the null check. The
            // far box starts at x = −11.5, beyond the 10 m radius, so it is not in the list at
            // all.
            c.AttachedRigidbody?.AddExplosionForce(200f, center, 10f, upwardsModifier: 1f);
        }

        host.Step();
        var velocity = near.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(velocity.X > 5f, $"pushed away from the centre, got {velocity}");
        Assert.True(velocity.Y > 0.5f, "the upwards modifier lifts");
        host.RunFor(1);
        // Compared exactly: a settled box that nothing touches must not creep during this second.
        Assert.Equal(farStart, far.Transform.Position);
    }

    /// <summary>
    /// Speeds expected from a push of 10 on a mass of 2 in one 0.02 s step: Force F·dt/m = 0.1,
    /// Acceleration F·dt = 0.2, Impulse F/m = 5, VelocityChange 10. Only the first two depend on
    /// the step length, and only Force and Impulse on the mass.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_force_added_before_a_step_acts_in_that_step(ForceMode mode, float expectedSpeed)
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var box = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 2);
        // A quarter turn about Y points the box's local Z along world X. A relative push along Z
        // must therefore show up in velocity.X and leave velocity.Z at zero.
        box.Transform.EulerAnglesDegrees = new Vector3(0, 90, 0);
        var pusher = box.AddComponent<Pusher>();
        pusher.Push = body => body.AddRelativeForce(new Vector3(0, 0, 10), mode);
        // The expected speed is that of a single push over the two steps, so a pusher acting in
        // both would fail with double the speed.
        host.Step();

        host.Step();

        var velocity = box.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expectedSpeed, velocity.X, 1e-4f);
        Assert.Equal(0, velocity.Z, 1e-4f);
    }

    [Fact]
    public void Pre_step_handlers_apply_impulses_in_the_same_step_and_off_centre_forces_spin()
    {
        using var host = PhysicsScene.CreateHost();
        var physics = host.Host.Physics;
        physics.Gravity = Vector3.Zero;
        var box = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 1);
        var body = box.GetComponent<Rigidbody>()!;
        var steps = 0;
        physics.PreStep += dt =>
        {
            steps++;
            // The push acts 1 m along X from the mass centre, so its torque is (1, 0, 0) × (0, 0,
            // 1) = (0, −1, 0), a negative spin about Y. The impulse of 1 on a mass of 1 also gives
            // 1 m/s along Z.
            body.AddForceAtPosition(new Vector3(0, 0, 1), body.CenterOfMass + Vector3.UnitX, ForceMode.Impulse);
            Assert.Equal(0.02f, dt);
        };

        host.Step();

        Assert.Equal(1, steps);
        Assert.Equal(1f, body.Velocity.Z, 1e-4f);
        Assert.True(body.AngularVelocity.Y < -1f, $"a push on the right side turns it left, got {body.AngularVelocity}");
        // The velocity of a point on a rigid body is v + ω × r, here with r = (1, 0, 0) from the
        // mass centre.
        Assert.Equal(body.Velocity + Vector3.Cross(body.AngularVelocity, Vector3.UnitX), body.GetPointVelocity(body.CenterOfMass + Vector3.UnitX));
    }

    [Fact]
    public void Spin_is_clamped_to_the_maximum_angular_velocity()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var body = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 1).GetComponent<Rigidbody>()!;
        body.MaxAngularVelocity = 3f;
        // Ten times the limit; it is the step that has to bring the spin down to 3.
        body.AngularVelocity = new Vector3(0, 30, 0);

        host.Step();

        Assert.Equal(3f, body.AngularVelocity.Length(), 1e-3f);
    }

    /// <summary>
    /// Runs a test's action inside OnPhysicsStep, the point where components add forces for the
    /// step about to be solved. With no action set it does nothing.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Action<Rigidbody>? Push { get; set; }

        protected internal override void OnPhysicsStep() => Push?.Invoke(GetComponent<Rigidbody>()!);
    }
}
