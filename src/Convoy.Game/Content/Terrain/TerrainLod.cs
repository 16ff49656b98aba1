using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Terrain;

/// <summary>
/// Swaps its terrain chunk's mesh for a coarser level of detail the farther the viewer is from the chunk's
/// edge, after the camera has moved for the frame.
/// </summary>
public sealed class TerrainLod : Component
{
    /// <summary>Up to this distance a level is used; beyond the last, the coarsest.</summary>
    private static readonly float[] Distances = [30f, 100f, 200f];

    private MeshRenderer? _renderer;
    private float _nextLookup;

    public Transform? Viewer { get; set; }

    /// <summary>From the finest to the coarsest.</summary>
    public List<Mesh> Levels { get; } = [];

    protected override void OnCreate() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (Viewer is null || Viewer.GameObject.IsDestroyed)
        {
            FindViewer();
        }

        if (Viewer is null || _renderer is null || Levels.Count == 0)
        {
            return;
        }

        var box = Levels[0].Bounds;
        var eye = Viewer.Position;
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        var d = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(nearest.X, nearest.Z));
        var level = 0;
        while (level < Distances.Length && d > Distances[level])
        {
            level++;
        }

        _renderer.Mesh = Levels[Math.Min(level, Levels.Count - 1)];
    }

    /// <summary>With no viewer given, the scene's camera is the viewer (looked for once a second until there is one).</summary>
    private void FindViewer()
    {
        if (Host.Time.RealTimeSinceStart >= _nextLookup)
        {
            _nextLookup = Host.Time.RealTimeSinceStart + 1f;
            Viewer = Host.FindComponent<Camera>()?.Transform;
        }
    }
}
