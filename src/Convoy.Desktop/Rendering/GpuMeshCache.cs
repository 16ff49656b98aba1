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
        if (!_meshes.TryGetValue(source, out var gpu) || (gpu.Version != source.Version && !gpu.TryRefresh(source)))
        {
            // A mesh that changes once is likely to change again (one rewritten every frame): keep it refreshable.
            var changed = gpu is not null;
            gpu?.Dispose();
            gpu = new GpuMesh(source, refreshable: changed);
            _meshes[source] = gpu;
        }

        gpu.LastUsed = frame;
        return gpu.TryGetPart(submesh, (uint)submesh < (uint)source.SubmeshCount ? source.DrawnIndexCount(submesh) : 0, out part);
    }

    public void ReleaseUnused(long frame)
    {
        if (frame % ReleaseAfterFrames == 0)
        {
            ReleaseUsedBefore(frame - ReleaseAfterFrames);
        }
    }

    /// <summary>Marks a mesh as in use in <paramref name="frame"/> when it is uploaded (one the next scene will draw).</summary>
    public void Keep(RuntimeMesh source, long frame)
    {
        if (_meshes.TryGetValue(source, out var gpu))
        {
            gpu.LastUsed = frame;
        }
    }

    /// <summary>Releases every mesh last used before <paramref name="frame"/>.</summary>
    public void ReleaseUsedBefore(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
        {
            if (gpu.LastUsed < frame)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }

        _stale.Clear();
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
