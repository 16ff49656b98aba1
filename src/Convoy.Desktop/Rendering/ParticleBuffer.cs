using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The live particles of every emitter packed as instances (see <see cref="InstanceMatrix.ForParticle"/>) in
/// world space, so all of them draw in one call. Particles fade out over the last quarter of their lives.
/// </summary>
internal sealed class ParticleBuffer
{
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public int Count { get; private set; }

    public Matrix4x4[] Instances => _instances;

    public void Fill(List<ParticleEmitter> emitters)
    {
        ArgumentNullException.ThrowIfNull(emitters);
        Count = 0;
        foreach (var emitter in emitters)
        {
            var particles = emitter.Particles;
            if (particles.IsEmpty)
            {
                continue;
            }

            var local = emitter.Space == SimulationSpace.Local;
            var transform = emitter.Transform;
            foreach (ref readonly var p in particles)
            {
                if (Count == _instances.Length)
                {
                    Array.Resize(ref _instances, Count * 2);
                }

                var position = local ? transform.TransformPoint(p.Position) : p.Position;
                var velocity = local ? transform.TransformDirection(p.Velocity) : p.Velocity;
                var fade = Math.Clamp((1f - p.Progress) * 4f, 0f, 1f);
                var color = p.Color.WithAlpha(p.Color.A * fade);
                _instances[Count++] = InstanceMatrix.ForParticle(position, p.Size, velocity, color);
            }
        }
    }
}
