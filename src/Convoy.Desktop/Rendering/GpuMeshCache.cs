using Raylib_cs;
using RuntimeMesh = Convoy.Runtime.Rendering.Mesh;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Uploads each runtime mesh once and again whenever its version changes; meshes not drawn for a while (those
/// of an unloaded scene) are released, and everything goes in <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<RuntimeMesh, GpuMesh> _meshes = [];
    private readonly List<RuntimeMesh> _stale = [];

    public int Count => _meshes.Count;

    public bool TryGet(RuntimeMesh source, int submesh, long frame, out Mesh part)
    {
        if (!_meshes.TryGetValue(source, out var gpu) || gpu.Version != source.Version)
        {
            gpu?.Dispose();
            gpu = new GpuMesh(source);
            _meshes[source] = gpu;
        }

        gpu.LastUsed = frame;
        return gpu.TryGetPart(submesh, out part);
    }

    public void ReleaseUnused(long frame)
    {
        if (frame % ReleaseAfterFrames != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
        {
            if (frame - gpu.LastUsed > ReleaseAfterFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }

        _meshes.Clear();
    }
}
