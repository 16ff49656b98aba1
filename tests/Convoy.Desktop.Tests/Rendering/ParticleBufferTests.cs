/*
 * Checks which particles ParticleBuffer.Fill packs for a set of views. One emitter gets four
 * hand-placed particles, and the same buffer is refilled with different views and streak times.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public sealed class ParticleBufferTests
{
    [Fact]
    public void Only_particles_some_view_may_hold_are_packed_a_streak_reaching_in_keeping_its_own()
    {
        using var h = new HeadlessHost();
        // Rate 0 leaves EmitAt as the only source of particles, so the counts below are exact.
        var emitter = h.Host.CreateObject("Rain").AddComponent(new ParticleEmitter { Rate = 0f, Speed = 0f, Size = 0.1f, Lifetime = 10f, Capacity = 16 });
        emitter.EmitAt(new Vector3(0, 0, 20), Vector3.Zero);      // ahead of the eye
        emitter.EmitAt(new Vector3(0, 0, -20), Vector3.Zero);     // behind it
        emitter.EmitAt(new Vector3(60, 0, 20), Vector3.Zero);     // far off to the side
        // At depth 20 the view is about 17.3 wide to either side. At 100 m/s, 0.035 s makes a 3.5
        // m streak, enough to reach in from 19.
        emitter.EmitAt(new Vector3(19, 0, 20), new Vector3(-100, 0, 0)); // off to the side, its streak reaching in
        var emitters = new List<ParticleEmitter> { emitter };
        var ahead = Frustum.FromViewProjection(ScreenProjection.View(Vector3.Zero, Quaternion.Identity) * ScreenProjection.Perspective(60f, 1.5f, 0.3f, 500f));
        var back = Frustum.FromViewProjection(ScreenProjection.View(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) * ScreenProjection.Perspective(60f, 1.5f, 0.3f, 500f));
        var buffer = new ParticleBuffer();

        buffer.Fill(emitters, [ahead], 0.035f);
        Assert.Equal([0f, 19f], buffer.Instances.Take(buffer.Count).Select(m => m.M11));
        // Without a streak time the particle at 19 is only a point outside the view.
        buffer.Fill(emitters, [ahead], 0f);
        Assert.Equal(1, buffer.Count);
        // The second view adds the particle behind; the one at 60 is in neither.
        buffer.Fill(emitters, [ahead, back], 0.035f);
        Assert.Equal(3, buffer.Count);
        buffer.Fill(emitters, [], 0.035f);
        Assert.Equal(0, buffer.Count);
    }
}
