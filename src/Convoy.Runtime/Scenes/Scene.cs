using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Scenes;

/// <summary>
/// The objects of one loaded scene. Objects created in a scene that is still loading in the background get
/// their moments only when the scene goes live.
/// </summary>
public sealed class Scene
{
    public const string Untagged = "Untagged";

    private readonly List<GameObject> _roots = [];
    private readonly HierarchySorter _sorter = new();
    private readonly List<Camera> _cameras = [];

    // Objects by tag, untagged ones left out: finding by tag, which the radar does several times a frame, looks at
    // these few instead of walking the whole world. Destroyed objects are dropped as they are met.
    private readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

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

    /// <summary>How many times the scene was rebuilt in place (<see cref="SceneManager.Rebuild"/>): to a host that keeps
    /// resources per scene, each rebuild is a scene change.</summary>
    public int Generation { get; internal set; }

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

    /// <summary>The first active object tagged <paramref name="tag"/>, depth-first in root order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (tag == Untagged)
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

        GameObject? first = null;
        if (_tagged.TryGetValue(tag, out var tagged))
        {
            DropDestroyed(tagged);
            foreach (var go in tagged)
            {
                if (Reachable(go) && (first is null || HierarchyOrder.Compare(go.Transform, first.Transform) < 0))
                {
                    first = go;
                }
            }
        }

        return first;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, depth-first in root order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>As <see cref="FindAllWithTag(string)"/>, into a list of the caller's (cleared first), allocating nothing.</summary>
    public void FindAllWithTag(string tag, List<GameObject> list)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (tag == Untagged)
        {
            foreach (var root in _roots)
            {
                CollectActive(root, list, tag);
            }

            return;
        }

        if (_tagged.TryGetValue(tag, out var tagged))
        {
            DropDestroyed(tagged);
            foreach (var go in tagged)
            {
                if (Reachable(go))
                {
                    list.Add(go);
                }
            }

            _sorter.Sort(list);
        }
    }

    /// <summary>The cameras enabled on active objects of this scene, in no particular order.</summary>
    internal List<Camera> EnabledCameras => _cameras;

    internal void Retagged(GameObject go, string oldTag)
    {
        if (_tagged.TryGetValue(oldTag, out var was))
        {
            was.Remove(go);
        }

        if (go.Tag == Untagged)
        {
            return;
        }

        if (!_tagged.TryGetValue(go.Tag, out var list))
        {
            _tagged[go.Tag] = list = [];
        }

        list.Add(go);
    }

    /// <summary>A destroyed object leaves its tag's list at once: a scene that lives on (one rebuilt in place) must not
    /// keep what it destroyed through a tag nobody looks for.</summary>
    internal void Untag(GameObject go)
    {
        if (go.Tag != Untagged && _tagged.TryGetValue(go.Tag, out var list))
        {
            list.Remove(go);
        }
    }

    private static void DropDestroyed(List<GameObject> tagged)
    {
        for (var i = tagged.Count - 1; i >= 0; i--)
        {
            if (tagged[i].IsDestroyed)
            {
                tagged.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether the walk from this scene's roots would meet <paramref name="go"/>: it and every ancestor active and alive, under one of the roots.</summary>
    private bool Reachable(GameObject go)
    {
        var t = go.Transform;
        while (true)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed)
            {
                return false;
            }

            if (t.Parent is null)
            {
                return _roots.Contains(t.GameObject);
            }

            t = t.Parent;
        }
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
