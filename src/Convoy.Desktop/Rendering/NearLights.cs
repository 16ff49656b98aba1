using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The few point lights nearest the eye that lit surfaces take this pass (at most <see cref="Capacity"/>, lit at
/// the vertices): each as its position and one over its reach, and its colour times its brightness. Lights
/// whose reach ends before the eye's surroundings are not worth a slot lose to nearer ones. Allocates nothing
/// once built.
/// </summary>
internal sealed class NearLights
{
    public const int Capacity = 4;

    private readonly float[] _distances = new float[Capacity];

    /// <summary>xyz: where the light is; w: one over its reach.</summary>
    public Vector4[] Positions { get; } = new Vector4[Capacity];

    /// <summary>rgb: colour times brightness.</summary>
    public Vector4[] Colors { get; } = new Vector4[Capacity];

    public int Count { get; private set; }

    /// <summary>Keeps the nearest point lights to <paramref name="eye"/> among <paramref name="lights"/>, nearest first.</summary>
    public void Pick(List<Light> lights, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(lights);
        Count = 0;
        foreach (var light in lights)
        {
            if (light.Kind != LightKind.Point || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }

            var at = light.Transform.Position;
            // Measured to the near edge of its reach: a wide light a little further off still lights what is near.
            var distance = Vector3.Distance(at, eye) - light.Range;
            var slot = Count;
            while (slot > 0 && _distances[slot - 1] > distance)
            {
                slot--;
            }

            if (slot >= Capacity)
            {
                continue;
            }

            for (var k = Math.Min(Count, Capacity - 1); k > slot; k--)
            {
                _distances[k] = _distances[k - 1];
                Positions[k] = Positions[k - 1];
                Colors[k] = Colors[k - 1];
            }

            _distances[slot] = distance;
            Positions[slot] = new Vector4(at, 1f / light.Range);
            var c = light.Color * light.Intensity;
            Colors[slot] = new Vector4(c.R, c.G, c.B, 1f);
            Count = Math.Min(Count + 1, Capacity);
        }
    }
}
