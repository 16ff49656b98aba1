/*
 * Drives a box on four raycast springs to show that forces added in OnPhysicsStep can hold a body
 * at a predictable height. The nested Suspension casts a ray down from each mount, turns the hit
 * distance into a spring and damper force, and applies the four forces to the Rigidbody. The test
 * lets the car settle, then compares its height with the static balance of weight and springs.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class RaycastSuspensionTests
{
    [Fact]
    public void Four_suspension_rays_hold_a_chassis_level_at_the_spring_height_over_terrain()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Terrain(host, cells: 30, cellSize: 1f, (_, _) => 0f);
        var car = PhysicsScene.Box(host, "Car", new Vector3(0.3f, 1.2f, 0.2f), new Vector3(2, 0.5f, 4), mass: 1200);
        var suspension = car.AddComponent<Suspension>();

        host.RunFor(4);

        // Each spring carries a quarter of the weight: compression = m·g / (4·k).
        var rest = Suspension.RayLength - 1200 * 9.81f / (4 * Suspension.Stiffness);
        // Compression is 11772 / 120000 ≈ 0.098 m, so the centre rides at about 0.702 m. The
        // chassis is 0.5 m tall and its underside clears the ground by some 0.45 m, so the springs
        // alone carry it.
        Assert.Equal(rest + Suspension.MountHeight, car.Transform.Position.Y, 0.03f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(4, suspension.WheelsOnGround);
    }

    /// <summary>A minimal raycast suspension: rays from the four corners, spring and damper forces at the mount points.</summary>
    private sealed class Suspension : Component
    {
        /// <summary>
        /// Also the spring's free length: a hit at this distance gives zero compression.
        /// </summary>
        public const float RayLength = 0.8f;
        public const float Stiffness = 30000f;
        public const float MountHeight = 0f;
        private const float Damping = 3000f;

        private static readonly Vector3[] Mounts =
        [
            new(-0.9f, MountHeight, 1.6f), new(0.9f, MountHeight, 1.6f), new(-0.9f, MountHeight, -1.6f), new(0.9f, MountHeight, -1.6f),
        ];

        private readonly Vector3[] _forces = new Vector3[4];
        private readonly Vector3[] _points = new Vector3[4];
        private Func<Collider, bool>? _notSelf;

        public int WheelsOnGround { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            // Keeps the rays from hitting the chassis they start inside. The delegate is made once
            // and reused, and it compares with the body found on the first step.
            _notSelf ??= c => c.AttachedRigidbody != body;
            var down = -Transform.Up;

            // All four forces from the same state first, then applied: the solver sees them in this very step.
            WheelsOnGround = 0;
            for (var i = 0; i < 4; i++)
            {
                _points[i] = Transform.TransformPoint(Mounts[i]);
                _forces[i] = Vector3.Zero;
                // A wheel with no ground in reach keeps the zero force set above, so the second
                // loop can apply all four without a check.
                if (!Host.Physics.Raycast(_points[i], down, RayLength, out var hit, _notSelf))
                {
                    continue;
                }

                WheelsOnGround++;
                var compression = RayLength - hit.Distance;
                // Positive when the mount moves away from the ground, which weakens the push;
                // sinking makes it negative and strengthens it.
                var speed = Vector3.Dot(body.GetPointVelocity(_points[i]), hit.Normal);
                // Clamped so that the spring pushes but never pulls. At 0.1 m of compression the
                // spring gives 3000 N; rising at 1.5 m/s takes off 4500 N, and the result is 0
                // rather than −1500.
                _forces[i] = hit.Normal * MathF.Max(0f, Stiffness * compression - Damping * speed);
            }

            for (var i = 0; i < 4; i++)
            {
                body.AddForceAtPosition(_forces[i], _points[i]);
            }
        }
    }
}
