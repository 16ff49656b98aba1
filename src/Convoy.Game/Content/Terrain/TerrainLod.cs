using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Terrain;

/// <summary>
/// Swaps its terrain chunk's mesh for a coarser level of detail the farther the nearest camera on screen is from the
/// chunk's edge, after the cameras have moved for the frame. Every camera whose picture shows counts (a cut scene's,
/// a vehicle's start camera, the chase camera), so a coarse level never hides the road or swallows a vehicle in front
/// of whichever one is drawing; <see cref="Viewer"/> stands in only while no camera draws.
/// </summary>
public sealed class TerrainLod : Component
{
    /// <summary>Up to this distance a level is used; beyond the last, the coarsest.</summary>
    private static readonly float[] Distances = [30f, 100f, 200f];

    private readonly List<Camera> _cameras = [];
    private MeshRenderer? _renderer;

    public Transform? Viewer { get; set; }

    /// <summary>From the finest to the coarsest.</summary>
    public List<Mesh> Levels { get; } = [];

    protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (_renderer is null || Levels.Count == 0)
        {
            return;
        }

        var box = Levels[0].Bounds;
        var d = float.PositiveInfinity;
        Camera.CollectDrawOrder(GameObject.Scene, _cameras);
        for (var i = Camera.FirstShown(_cameras); i < _cameras.Count; i++)
        {
            d = MathF.Min(d, Distance(box, _cameras[i].Transform.Position));
        }

        if (_cameras.Count == 0 && Viewer is { } viewer && !viewer.GameObject.IsDestroyed)
        {
            d = Distance(box, viewer.Position);
        }

        if (float.IsPositiveInfinity(d))
        {
            return;
        }

        var level = 0;
        while (level < Distances.Length && d > Distances[level])
        {
            level++;
        }

        _renderer.Mesh = Levels[Math.Min(level, Levels.Count - 1)];
    }

    /// <summary>How far <paramref name="eye"/> is from the chunk on the ground plane (0 above it).</summary>
    private static float Distance(Bounds box, Vector3 eye)
    {
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        return Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(nearest.X, nearest.Z));
    }
}
