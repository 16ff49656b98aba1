using System.Numerics;
using System.Reflection;
using Convoy.Game.Content.Props;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The retry of the gameplay scene in place: the world (terrain, roads, buildings, their meshes and static bodies) stays
/// loaded, and everything the mission built on it goes and is built again by the same code as a fresh start. Taken
/// once the world is built: which objects and components it has, where each stands and whether it is on, its lights and
/// the scene's sky and fog. A retry destroys what is not in that record (the mission's objects, the traffic and effects
/// placed in the world, the bodies of knocked-over lamps), puts the world back as recorded, starts the random numbers
/// again from the run's seed and builds the mission again, all at the end of the frame as a scene load would.
/// </summary>
public sealed class MissionRestart
{
    private static readonly PropertyInfo[] EnvironmentProperties = Settable(typeof(SceneEnvironment));
    private static readonly PropertyInfo[] LightProperties = Settable(typeof(Light));

    private readonly Scene _scene;
    private readonly Action<Scene, MissionRestart> _buildMission;
    private readonly HashSet<GameObject> _objects = [];
    private readonly HashSet<Component> _components = [];
    private readonly List<Pose> _poses = [];
    private readonly List<(Light Light, object?[] Values)> _lights = [];
    private readonly object?[] _environment;
    private readonly int _vehicleNo;
    private bool _pending;

    /// <summary>Records the scene as it stands, leaving out the trees of <paramref name="rebuilt"/>.</summary>
    public MissionRestart(Scene scene, IReadOnlyCollection<GameObject> rebuilt, Action<Scene, MissionRestart> buildMission)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(rebuilt);
        _scene = scene;
        _buildMission = buildMission;
        foreach (var root in scene.Roots)
        {
            if (!rebuilt.Contains(root))
            {
                Record(root.Transform);
            }
        }

        _environment = Read(scene.Environment, EnvironmentProperties);
        _vehicleNo = GameConstants.vehicleNo;
        // One draw for the run: every retry starts the random numbers from it again, as the first start did.
        RunSeed = scene.Host.Random.Range(0, int.MaxValue);
        scene.Host.Random.Reseed(RunSeed);
    }

    /// <summary>The seed the random numbers start from at the start of the mission and at every retry.</summary>
    public int RunSeed { get; }

    /// <summary>How many times the mission was restarted in place.</summary>
    public int Retries { get; private set; }

    /// <summary>
    /// Restarts the mission at the end of this frame; a second call in the same frame does nothing more. When play has
    /// destroyed part of the recorded world, the scene is loaded again instead.
    /// </summary>
    public void Restart()
    {
        if (_pending || _scene.IsUnloaded)
        {
            return;
        }

        var host = _scene.Host;
        if (_poses.Find(p => p.Transform.GameObject.IsDestroyed) is { Transform: not null } gone)
        {
            // Something of the world itself is gone: only a load builds it again.
            host.Log.Info($"'{gone.Transform.GameObject.Name}' of the world was destroyed in play; the retry loads the scene again.");
            host.Scenes.Load(_scene.Name);
            return;
        }

        _pending = true;
        foreach (var root in _scene.Roots)
        {
            DropAdded(root);
        }

        host.Scenes.Rebuild(PutBack, Build);
    }

    private void Build(Scene scene)
    {
        _pending = false;
        Retries++;
        scene.Host.Random.Reseed(RunSeed);
        GameConstants.vehicleNo = _vehicleNo;
        _buildMission(scene, this);
    }

    /// <summary>Queues the destruction of what was built after the record, below <paramref name="gameObject"/> included.</summary>
    private void DropAdded(GameObject gameObject)
    {
        var host = _scene.Host;
        if (!_objects.Contains(gameObject))
        {
            host.Destroy(gameObject);
            return;
        }

        foreach (var component in gameObject.Components)
        {
            if (!_components.Contains(component))
            {
                host.Destroy(component);
            }
        }

        foreach (var child in gameObject.Transform.Children)
        {
            DropAdded(child.GameObject);
        }
    }

    /// <summary>Runs on the live scene once the mission's objects are gone: the world as it was recorded.</summary>
    private void PutBack(Scene scene)
    {
        foreach (var pose in _poses)
        {
            var t = pose.Transform;
            if (t.GameObject.IsDestroyed)
            {
                continue;
            }

            // Only what moved is written: the physics follows every written transform of a static body.
            if (t.LocalPosition != pose.Position || t.LocalRotation != pose.Rotation || t.LocalScale != pose.Scale)
            {
                t.LocalPosition = pose.Position;
                t.LocalRotation = pose.Rotation;
                t.LocalScale = pose.Scale;
            }

            t.GameObject.SetActive(pose.Active);
            if (t.GameObject.GetComponent<LightProp>() is { Released: true } prop)
            {
                prop.Stand();
            }
        }

        foreach (var (light, values) in _lights)
        {
            Write(light, LightProperties, values);
        }

        Write(scene.Environment, EnvironmentProperties, _environment);
    }

    private void Record(Transform t)
    {
        var go = t.GameObject;
        _objects.Add(go);
        _poses.Add(new Pose(t, t.LocalPosition, t.LocalRotation, t.LocalScale, go.ActiveSelf));
        foreach (var component in go.Components)
        {
            _components.Add(component);
            if (component is Light light)
            {
                _lights.Add((light, Read(light, LightProperties)));
            }
        }

        foreach (var child in t.Children)
        {
            Record(child);
        }
    }

    private static PropertyInfo[] Settable(Type type) =>
        [.. type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.CanRead && p.CanWrite && p.GetSetMethod() is not null)];

    private static object?[] Read(object target, PropertyInfo[] properties) => [.. properties.Select(p => p.GetValue(target))];

    private static void Write(object target, PropertyInfo[] properties, object?[] values)
    {
        for (var i = 0; i < properties.Length; i++)
        {
            properties[i].SetValue(target, values[i]);
        }
    }

    private readonly record struct Pose(Transform Transform, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active);
}
