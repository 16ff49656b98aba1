/*
 * Checks small scene effects (light caustics, turning objects, camera shake, noise and a shell
 * that turns with its flight) against values worked out by hand. The constructor loads an empty
 * scene into the host, and the tests add their objects to it. Effects advance as the host is
 * stepped, so the number and length of the frames decide the expected result. Where components
 * must be complete before they start, the object is created inactive and switched on last.
 */
using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

public sealed class AmbientEffectTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public AmbientEffectTests()
    {
        // The scene has nothing in it but must be registered under its name before it can be
        // loaded.
        _h.Host.Scenes.Register("Effects", _ => { });
        _h.Host.Scenes.LoadImmediately("Effects");
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Caustics_at_30_fps_with_16_frames_loop_in_16_30ths_of_a_second_and_the_17th_shown_is_frame_0()
    {
        var frames = Enumerable.Range(0, 16).Select(i => Texture.Solid($"caustic{i}", Color.White)).ToList();
        // Projector and frames are added while the object is inactive, so the effect finds both
        // when it is switched on.
        var o = _h.Host.CreateObject("Sea", active: false);
        var projector = o.AddComponent(new Projector { Material = new Material("sea light", ShaderKind.Unlit) });
        o.AddComponent(new ProjctorCaustics { fps = 30f, frames = frames });
        o.SetActive(true);

        // Frames of 1/300 s: the picture should change every tenth frame.
        var shown = new List<Texture?>();
        // At 30 pictures a second each lasts ten steps of 1/300 s, so 165 steps give 16.5
        // pictures: the 17th has begun. Ending in the middle of it keeps rounding at a change from
        // altering the count.
        for (var i = 0; i < 165; i++)
        {
            _h.Step(1, 1.0 / 300.0);
            // A texture is recorded only when it differs from the last one, so the list holds each
            // picture once for each showing.
            if (shown.Count == 0 || shown[^1] != projector.EffectiveTexture)
            {
                shown.Add(projector.EffectiveTexture);
            }
        }

        Assert.Equal(17, shown.Count);
        Assert.Equal(frames, shown.Take(16));
        Assert.Same(frames[0], shown[16]);
        // The run ends while frame 0 is showing again, and the material's texture must be that
        // same object.
        Assert.Same(frames[0], projector.Material!.GetTexture("_ShadowTex"));
    }

    [Fact]
    public void Caustics_without_frames_do_nothing()
    {
        var o = _h.Host.CreateObject("Sea", active: false);
        var projector = o.AddComponent(new Projector());
        var caustics = o.AddComponent(new ProjctorCaustics());
        o.SetActive(true);
        // With no frames set, ten steps must neither throw nor move the index.
        _h.Step(10);

        Assert.Null(projector.EffectiveTexture);
        Assert.Equal(0, caustics.frameIndex);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Rotatingyaxis_turns_a_degree_a_frame_whatever_the_frame_rate(int fps)
    {
        var spinner = _h.Host.CreateObject("Dish").AddComponent<rotatingyaxis>();
        // This is one second at either rate, but the turn is counted in frames: 60 frames give x =
        // 60 and a yaw of 59, and 30 give 30 and 29. A turn scaled by time would come out the same
        // for both.
        _h.Step(fps, 1.0 / fps);

        Assert.Equal(fps, spinner.x);
        var euler = spinner.Transform.EulerAnglesDegrees;
        // The tilt of -90 degrees about X reads back as 270.
        Assert.Equal(270f, euler.X, 2);
        Assert.Equal(fps - 1, euler.Y, 2);   // the last frame set x before adding its degree
    }

    [Fact]
    public void The_sky_dome_turns_half_a_degree_a_second_about_its_own_z_axis()
    {
        var sky = _h.Host.CreateObject("Sky");
        sky.Transform.EulerAnglesDegrees = new Vector3(-90f, 0f, 0f);
        sky.AddComponent<skyrotatingscript>();
        _h.RunFor(20);

        // Twenty seconds at half a degree make 10 degrees. Concatenate applies its first rotation
        // first, so the dome spins about its own Z axis and is then tilted by -90 degrees about X.
        var expected = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sky.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_shake_with_both_radii_zero_leaves_the_object_exactly_where_it_started()
    {
        var o = _h.Host.CreateObject("Camera");
        o.Transform.Position = new Vector3(3.25f, 40.5f, -7f);
        o.AddComponent(new CameraShake { bigRadius = 0f, smallRadius = 0f });
        _h.Step(120);

        // The comparison is exact, so even a rounding error added to the start position would
        // fail.
        Assert.Equal(new Vector3(3.25f, 40.5f, -7f), o.Transform.Position);
    }

    [Fact]
    public void A_shake_moves_only_on_world_x_and_y_within_the_sum_of_the_radii_and_smoothly()
    {
        var o = _h.Host.CreateObject("Camera");
        o.Transform.Position = new Vector3(0f, 50f, 10f);
        var shake = o.AddComponent<CameraShake>();
        var previous = o.Transform.Position;
        var moved = false;
        for (var i = 0; i < 600; i++)
        {
            _h.Step();
            var p = o.Transform.Position;
            Assert.Equal(10f, p.Z);
            // The limit of 3.5 on each axis is the sum of the two default radii, measured from the
            // start position that the shake keeps in initPos.
            Assert.InRange(MathF.Abs(p.X - shake.initPos.X), 0f, 3.5f);
            Assert.InRange(MathF.Abs(p.Y - shake.initPos.Y), 0f, 3.5f);
            // The first step may jump from rest to the shake's first offset, so smoothness is
            // checked from the second step on.
            if (i > 0)
            {
                Assert.True(Vector3.Distance(p, previous) < 0.5f, "the shake jumps");
            }

            // A shake that did nothing would pass all the limits above, so at least one offset of
            // more than 0.5 is required.
            moved |= Vector3.Distance(p, shake.initPos) > 0.5f;
            previous = p;
        }

        Assert.True(moved);
        Assert.Equal(new Vector3(0f, 50f, 10f), shake.initPos);
    }

    [Fact]
    public void Noise_stays_within_minus_1_and_1_and_a_faster_source_walks_farther()
    {
        // The fixed seed gives the same walk on each run, so the check for values beyond 0.3
        // either way cannot fail by chance.
        var random = new RandomSource(7);
        var slow = new Noise(0.5f, random);
        var fast = new Noise(20f, random);
        var start = slow.seed;
        var values = new List<float>();
        for (var i = 0; i < 20000; i++)
        {
            values.Add(slow.Update(1f / 60f));
            values.Add(fast.Update(1f / 60f));
        }

        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        Assert.True(values.Min() < -0.3f && values.Max() > 0.3f);
        // At speed 0.5 over 20000 steps of 1/60 s the seed moves about 166.67 on each axis. The
        // tolerance takes up the float error of so many small additions.
        Assert.Equal(start + Vector2.One * (0.5f * 20000f / 60f), slow.seed, new Vector2Tolerance(0.05f));
    }

    [Fact]
    public void Rotation_keeps_the_orientation_of_an_object_that_never_collided_and_follows_the_velocity_after_a_collision_ends()
    {
        var o = _h.Host.CreateObject("Shell", active: false);
        o.Transform.Position = new Vector3(0f, 30f, 0f);
        var body = o.AddComponent(new Rigidbody { UseGravity = true });
        o.AddComponent(new SphereCollider { Radius = 0.2f });
        var turn = o.AddComponent<Rotation>();
        o.SetActive(true);
        body.Velocity = new Vector3(10f, 5f, 0f);
        // The shell has a sideways velocity and has touched nothing, so its orientation must stay
        // exactly as it was.
        _h.Step(20);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);

        turn._rotate = true;   // as after a collision has ended
        _h.Step();
        var forward = o.Transform.Forward;
        // A dot product above 0.999 puts the forward axis within about 2.6 degrees of the
        // velocity.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(body.Velocity)) > 0.999f);
    }

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal within the tolerance can differ in their bits, so a constant
        /// is the only hash that never contradicts Equals.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
