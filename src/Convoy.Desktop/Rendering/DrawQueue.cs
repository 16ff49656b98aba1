using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Sorts one view's renderers into draws: renderers outside the view volume are dropped, those sharing a
/// <see cref="BatchKey"/> join one instanced batch, opaque batches come nearest first and blended instances
/// farthest first. For a shadow pass only shadow casters count and the material is left out of the key.
/// Batches and lists are kept between frames, so a steady scene allocates nothing.
/// </summary>
internal sealed class DrawQueue
{
    private const int KeepUnusedBuilds = 600;

    /// <summary>The colour of a submesh that has no material.</summary>
    public static readonly Color DefaultColor = new(0.7f, 0.7f, 0.7f);

    private readonly Dictionary<BatchKey, DrawBatch> _batches = [];
    private readonly List<DrawBatch> _opaque = [];
    private readonly List<TransparentDraw> _transparent = [];
    private readonly List<BatchKey> _stale = [];
    private readonly List<InView> _inView = [];
    private long _build;

    /// <summary>Opaque batches this build, nearest first; each batch's instances nearest first.</summary>
    public IReadOnlyList<DrawBatch> Opaque => _opaque;

    /// <summary>Blended instances this build, farthest first.</summary>
    public IReadOnlyList<TransparentDraw> Transparent => _transparent;

    /// <summary>Leaves out the renderers that stand in for the sun's shadows: set while the shadow map is drawn.</summary>
    public bool WithShadowMap { get; set; }

    /// <summary>How many batches are kept alive between builds.</summary>
    public int KeptBatches => _batches.Count;

    /// <summary>
    /// Sorts the renderers in view into batches. Renderers wholly farther than <paramref name="hiddenBeyond"/> from
    /// the eye are left out: the scene's linear fog has turned them into its own colour, which the sky shows there too.
    /// So are those standing in the way of the camera's subject, when <paramref name="sight"/> is given.
    /// </summary>
    public void Build(List<MeshRenderer> renderers, in Frustum frustum, Vector3 eye, bool shadowCasters, float hiddenBeyond = float.PositiveInfinity, SightLine? sight = null)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        _build++;
        _opaque.Clear();
        _transparent.Clear();
        // Everything in view first, so a prop standing in the way of the camera's subject is known whole before any part draws.
        _inView.Clear();
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || (shadowCasters && !renderer.CastShadows) ||
                (renderer.StandsInForShadows && (shadowCasters || WithShadowMap)))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(box))
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(eye, Closest(box, eye));
            if (distance > hiddenBeyond * hiddenBeyond)
            {
                continue;
            }

            sight?.Consider(renderer, box);
            _inView.Add(new InView(renderer, mesh, world, box, distance));
        }

        foreach (var (renderer, mesh, world, box, distance) in _inView)
        {
            if (sight is not null && sight.Hides(renderer, box))
            {
                continue;
            }

            for (var s = 0; s < mesh.SubmeshCount; s++)
            {
                if (mesh.GetIndices(s).Length == 0)
                {
                    continue;
                }

                var material = renderer.MaterialFor(s);
                var key = shadowCasters ? BatchKey.ForDepth(mesh, s) : BatchKey.For(mesh, s, material);

                // A plain material's colour goes with the instance; other materials set theirs per draw.
                var color = key.Material is null ? material?.Color ?? DefaultColor : Color.White;
                var instance = InstanceMatrix.ForRenderer(world, color, renderer.ReceiveShadows);
                if (!shadowCasters && IsBlended(material))
                {
                    _transparent.Add(new TransparentDraw(key, instance, distance));
                    continue;
                }

                BatchFor(key).Add(instance, distance);
            }
        }

        foreach (var batch in _opaque)
        {
            batch.SortFrontToBack();
        }

        _opaque.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        DropStale();
    }

    /// <summary>Blended surfaces: transparent materials, and water that is not fully opaque.</summary>
    public static bool IsBlended(Material? material) =>
        material is not null && (material.Shader == ShaderKind.Transparent || (material.Shader == ShaderKind.Water && material.Color.A < 1f));

    private readonly record struct InView(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Bounds Box, float Distance);

    private static Vector3 Closest(Bounds box, Vector3 point) => Vector3.Clamp(point, box.Min, box.Max);

    private DrawBatch BatchFor(BatchKey key)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(key);
            _batches.Add(key, batch);
        }

        if (batch.Stamp != _build)
        {
            batch.Stamp = _build;
            batch.Clear();
            _opaque.Add(batch);
        }

        return batch;
    }

    // Batches hold their meshes and materials: forget those of objects long gone (a previous scene).
    private void DropStale()
    {
        if (_build % KeepUnusedBuilds != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (_build - batch.Stamp > KeepUnusedBuilds)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _batches.Remove(key);
        }
    }
}
