using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Missions;

/// <summary>
/// The ghost of the mission's best run: a see-through copy of the vehicle that run drove, placed every frame where the
/// best run's path had it at the same moment of the run. It is meshes only, with no collider and no physics body, so
/// nothing can touch it and it touches nothing. Both runs are lined up on the mission clock (<see cref="RunTracker.MissionTime"/>). It shows while <see cref="SettingsKeys.Ghost"/> is on (the default),
/// never in a replay, and stays where the best run ended once its path is over.
/// </summary>
public sealed class GhostRunner : Component
{
    public const string GhostName = "Ghost";

    private static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.38f);

    private readonly Dictionary<int, GameObject?> _ghosts = [];
    private Material? _material;
    private PoseTrack? _track;
    private RunTracker? _run;

    /// <summary>The copy shown now, for tests; null when none is.</summary>
    public GameObject? Shown { get; private set; }

    protected override void OnFirstFrame()
    {
        var director = ReplayDirector.For(Host);
        _track = director.IsWatching ? null : director.Best?.Poses;
        _run = Host.FindComponent<RunTracker>();
    }

    protected override void OnLateFrame()
    {
        if (_track is null || _run is null || Host.Settings.GetInt(SettingsKeys.Ghost, 1) != 1 ||
            !_track.Sample((float)_run.MissionTime, out var pose) || pose.Vehicle == PlayerVehicle.None)
        {
            Show(null);
            return;
        }

        var ghost = GhostOf(pose.Vehicle);
        Show(ghost);
        if (ghost is not null)
        {
            ghost.Transform.Position = pose.Position;
            ghost.Transform.Rotation = pose.Rotation;
        }
    }

    private void Show(GameObject? ghost)
    {
        if (Shown == ghost)
        {
            return;
        }

        Shown?.SetActive(false);
        Shown = ghost;
        ghost?.SetActive(true);
    }

    /// <summary>The see-through copy of the level's vehicle <paramref name="number"/>, made the first time it is needed.</summary>
    private GameObject? GhostOf(int number)
    {
        if (_ghosts.TryGetValue(number, out var made))
        {
            return made;
        }

        GameObject? ghost = null;
        if (PlayerVehicle.Of(number) is { } vehicle)
        {
            _material ??= new Material(GhostName, ShaderKind.Transparent) { Color = Tint };
            ghost = GameObject.Scene.CreateObject(GhostName + " " + vehicle.Name, Transform, active: false);
            var root = vehicle.Transform;
            Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
            foreach (var source in vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (source.Mesh is null || !ShownWith(source.Transform, root))
                {
                    continue;
                }

                Matrix4x4.Decompose(source.Transform.LocalToWorld * toRoot, out var scale, out var rotation, out var position);
                var part = GameObject.Scene.CreateObject(source.GameObject.Name, ghost.Transform);
                part.Transform.LocalPosition = position;
                part.Transform.LocalRotation = rotation;
                part.Transform.LocalScale = scale;
                var copy = part.AddComponent<MeshRenderer>();
                copy.Mesh = source.Mesh;
                copy.Material = _material;
                copy.CastShadows = false;
                copy.ReceiveShadows = false;
            }
        }

        _ghosts[number] = ghost;
        return ghost;
    }

    /// <summary>True when the part and everything between it and the vehicle's root are switched on.</summary>
    private static bool ShownWith(Transform part, Transform root)
    {
        for (var t = part; t is not null && t != root; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }
}
