using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The live particles of every emitter packed as instances (see <see cref="InstanceMatrix.ForParticle"/>) in
/// world space, so all of them draw in one call. Particles fade out over the last quarter of their lives. Only those
/// that some camera's view volume may hold are packed (rain falls all round the eye, and most of it behind).
/// </summary>
internal sealed class ParticleBuffer
{
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public int Count { get; private set; }

    public Matrix4x4[] Instances => _instances;

    /// <param name="emitters">The emitters whose live particles to pack.</param>
    /// <param name="views">The view volumes of the cameras that draw; a particle none of them may hold is left out.</param>
    /// <param name="stretch">How far a particle's streak reaches a metre per second of its speed (the particle
    /// shader's stretch), so a streak reaching into a view keeps its particle.</param>
    public void Fill(List<ParticleEmitter> emitters, ReadOnlySpan<Frustum> views, float stretch)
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
                if (!InAnyView(views, position, p.Size + velocity.Length() * stretch))
                {
                    continue;
                }

                var fade = Math.Clamp((1f - p.Progress) * 4f, 0f, 1f);
                var color = p.Color.WithAlpha(p.Color.A * fade);
                _instances[Count++] = InstanceMatrix.ForParticle(position, p.Size, velocity, color);
            }
        }
    }

    private static bool InAnyView(ReadOnlySpan<Frustum> views, Vector3 centre, float reach)
    {
        var box = new Bounds(centre - new Vector3(reach), centre + new Vector3(reach));
        foreach (var view in views)
        {
            if (view.Intersects(box))
            {
                return true;
            }
        }

        return false;
    }
}
