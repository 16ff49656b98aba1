using System.Numerics;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The instances of one <see cref="BatchKey"/> seen this frame: their matrices in raylib's layout (see
/// <see cref="InstanceMatrix"/>) and their squared distances from the eye. The arrays grow and are kept.
/// </summary>
internal sealed class DrawBatch
{
    private Matrix4x4[] _instances = new Matrix4x4[8];
    private float[] _distances = new float[8];

    public DrawBatch(BatchKey key)
    {
        Key = key;
    }

    public BatchKey Key { get; }

    public int Count { get; private set; }

    /// <summary>The squared distance of the nearest instance.</summary>
    public float Nearest { get; private set; } = float.MaxValue;

    /// <summary>The draw it was last filled for; a batch not touched for long is dropped.</summary>
    public long Stamp { get; set; }

    /// <summary>The live part of the instance array: valid up to <see cref="Count"/>.</summary>
    public Matrix4x4[] Instances => _instances;

    public ReadOnlySpan<float> Distances => _distances.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        Nearest = float.MaxValue;
    }

    public void Add(in Matrix4x4 instance, float distanceSquared)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _distances, Count * 2);
        }

        _instances[Count] = instance;
        _distances[Count] = distanceSquared;
        Count++;
        Nearest = MathF.Min(Nearest, distanceSquared);
    }

    /// <summary>Nearest instances first, so the depth test rejects more of the hidden ones.</summary>
    public void SortFrontToBack() => _distances.AsSpan(0, Count).Sort(_instances.AsSpan(0, Count));
}
