/*
 * Checks how a ParticleEmitter spawns, moves and retires particles when a headless host drives it.
 * Tests configure an emitter, either through Rain or directly, advance time with RunFor or Step,
 * and read AliveCount and Particles. Births come from the steady Rate or from explicit Emit and
 * EmitAt calls. Expected values follow from rate, lifetime, gravity and drag, with some tolerance
 * where stepping only approximates the exact curve.
 */
using System.Numerics;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Emission runs along the emitter's local Z axis, so turning it 90 degrees about X makes the
    /// rain fall and lays the flat 10 by 10 box level. A rate of 200 with a lifetime of 2 keeps
    /// about 400 alive, below the default capacity of 500.
    /// </summary>
    private static ParticleEmitter Rain(HeadlessHost h, int capacity = 500)
    {
        var go = h.Host.CreateObject("Rain");
        go.Transform.Position = new Vector3(0, 20, 0);
        go.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rain = go.AddComponent<ParticleEmitter>();
        rain.Capacity = capacity;
        rain.Shape = EmitterShape.Box;
        rain.BoxSize = new Vector3(10, 10, 0);
        rain.Rate = 200;
        rain.Speed = 8;
        rain.Lifetime = 2;
        rain.Seed = 7;
        return rain;
    }

    [Fact]
    public void Rain_falls_down_inside_its_box_and_repeats_exactly_headless()
    {
        // Each run has a fresh host and the same seed, so the returned heights must match exactly,
        // particle by particle.
        float[] Run()
        {
            using var h = new HeadlessHost();
            var rain = Rain(h);
            h.RunFor(1);
            // One second at 200 a second gives up to 200 drops, and none has reached its lifetime
            // of 2 yet.
            Assert.InRange(rain.AliveCount, 190, 200);
            foreach (var p in rain.Particles)
            {
                Assert.True(p.Position.Y <= 20 && p.Velocity.Y < -7.99f, "A raindrop is not falling.");
                Assert.InRange(p.Position.X, -5f, 5f);
                Assert.InRange(p.Position.Z, -5f, 5f);
            }

            return [.. rain.Particles.ToArray().Select(p => p.Position.Y)];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Particles_stay_within_the_fixed_buffer_and_allocate_nothing_per_frame()
    {
        using var h = new HeadlessHost();
        var rain = Rain(h, capacity: 50);
        rain.Rate = 10_000;
        // At this rate the 50 slots fill almost at once, so the measurement below covers a full
        // buffer under constant pressure to spawn.
        h.RunFor(0.5);

        var allocated = SteadyAllocation.Least(() => h.Step(60));

        Assert.Equal(50, rain.AliveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stopping_ends_births_and_deactivating_clears_the_live_ones()
    {
        using var h = new HeadlessHost();
        var rain = Rain(h);
        h.RunFor(1);

        rain.Stop();
        // Slightly longer than the lifetime of 2, so even the last drop born before the stop has
        // expired.
        h.RunFor(2.1);
        Assert.Equal(0, rain.AliveCount);

        rain.Play();
        h.RunFor(0.5);
        Assert.True(rain.AliveCount > 0);
        rain.GameObject.SetActive(false);
        // No step runs in between: deactivating clears the particles at once.
        Assert.Equal(0, rain.AliveCount);
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void A_burst_spreads_within_the_cone_and_gravity_pulls_it_down()
    {
        using var h = new HeadlessHost();
        // Created inactive so that PlayOnEnable can be switched off before the emitter is first
        // enabled; otherwise steady births would mix with the burst.
        var go = h.Host.CreateObject("Sparks", active: false);
        var sparks = go.AddComponent<ParticleEmitter>();
        sparks.PlayOnEnable = false;
        sparks.ConeAngle = 30;
        sparks.Speed = 10;
        sparks.Gravity = new Vector3(0, -10, 0);
        go.SetActive(true);
        sparks.Emit(100);

        foreach (var p in sparks.Particles)
        {
            // The object is not rotated, so the cone's axis is world Z and the arc cosine of the
            // unit velocity's Z is the angle from it. The extra 0.01 allows for rounding.
            var angle = MathF.Acos(Vector3.Normalize(p.Velocity).Z) * 180 / MathF.PI;
            Assert.InRange(angle, 0f, 30.01f);
        }

        var upBefore = sparks.Particles[0].Velocity.Y;
        h.RunFor(0.5);

        Assert.Equal(100, sparks.AliveCount);
        // Gravity of -10 over half a second takes 5 off the upward speed.
        Assert.Equal(upBefore - 5f, sparks.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Emitting_at_a_point_carries_the_velocity_given_and_drag_and_growth_act_over_life()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("Dust", active: false);
        go.Transform.Position = new Vector3(100, 0, 0);
        var dust = go.AddComponent<ParticleEmitter>();
        dust.PlayOnEnable = false;
        // With no speed of its own, the emitter leaves each particle only the velocity passed to
        // EmitAt.
        dust.Speed = 0;
        dust.Size = 0.5f;
        dust.Growth = 1f;
        dust.Drag = 2f;
        go.SetActive(true);

        dust.EmitAt(new Vector3(3, 1, 4), new Vector3(0, 0, 10), 5);
        // A position that is not a number spawns nothing, so the count stays at 5.
        dust.EmitAt(new Vector3(float.NaN, 0, 0), Vector3.Zero, 5);
        Assert.Equal(5, dust.AliveCount);
        // The point is in world space: the emitter's own position at x 100 is not added.
        Assert.Equal(new Vector3(3, 1, 4), dust.Particles[0].Position);

        h.RunFor(1);

        var p = dust.Particles[0];
        // Drag of 2 for one second leaves 10 x e^-2, about 1.35, of the speed. Integrating that
        // decay gives a path of about 4.32, so Z ends near 8.32.
        Assert.InRange(p.Velocity.Z, 10 * MathF.Exp(-2f) * 0.95f, 10 * MathF.Exp(-2f) * 1.05f);
        Assert.InRange(p.Position.Z, 4 + 10 * (1 - MathF.Exp(-2f)) / 2f * 0.9f, 4 + 10 * (1 - MathF.Exp(-2f)) / 2f * 1.1f);
        // Growth adds 1 a second to the starting size of 0.5.
        Assert.Equal(1.5f, p.Size, 2);
    }
}
