using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Scenes;

/// <summary>
/// The objects of one loaded scene. Objects created in a scene that is still loading in the background get
/// their moments only when the scene goes live.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for the empty scene the host starts with.</summary>
    public int BuildIndex { get; }

    /// <summary>True while this is the running scene and its objects get their moments.</summary>
    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>The scene's sky, ambient light and fog; a new scene starts from the defaults.</summary>
    public SceneEnvironment Environment { get; } = new();

    public List<GameObject> Roots => _roots;

    /// <summary>Creates an object, active unless <paramref name="active"/> is false, as a root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' is unloaded; '{name}' cannot be created in it.");
        }

        if (parent is not null && parent.GameObject.Scene != this)
        {
            throw new ArgumentException($"The parent '{parent.GameObject.Name}' belongs to another scene.", nameof(parent));
        }

        var go = new GameObject(this, name);
        if (!active)
        {
            go.SetActive(false);
        }

        if (parent is null)
        {
            _roots.Add(go);
        }
        else
        {
            go.Transform.SetParent(parent, keepWorldPose: false);
        }

        return go;
    }

    /// <summary>The first active object named <paramref name="name"/>, depth-first in root order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (FindIn(root, static (go, n) => go.Name == n, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            if (FindIn(root, static (go, t) => go.CompareTag(t), tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
        {
            CollectActive(root, list, tag);
        }

        return list;
    }

    /// <summary>Every active and enabled component of type T among active objects.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>())
            {
                if (c is not Component component || component.Enabled)
                {
                    list.Add(c);
                }
            }
        }

        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        var all = FindComponents<T>();
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Any object by name, active or not (for scene set-up code, not for game rules).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            if (FindAny(root, name) is { } found)
            {
                return found;
            }
        }

        return null;

        static GameObject? FindAny(GameObject go, string n)
        {
            if (go.Name == n)
            {
                return go;
            }

            foreach (var child in go.Transform.Children)
            {
                if (FindAny(child.GameObject, n) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, string, bool> match, string value)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }

        if (match(go, value))
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            if (FindIn(child.GameObject, match, value) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectActive(GameObject go, List<GameObject> into, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            into.Add(go);
        }

        foreach (var child in go.Transform.Children)
        {
            CollectActive(child.GameObject, into, tag);
        }
    }
}
