using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;

namespace Convoy.Runtime.Core;

/// <summary>
/// An object of the scene hierarchy: a name, a tag, an active flag, a transform and components.
/// Create objects through <see cref="Scene.CreateObject"/> or <see cref="GameHost.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    private string _tag = Scene.Untagged;

    public string Name { get; set; }

    /// <summary>A plain, case-sensitive label; "Untagged" unless set. The scene keeps an index of the tagged objects.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (string.Equals(_tag, value, StringComparison.Ordinal))
            {
                return;
            }

            var old = _tag;
            _tag = value;
            Scene.Retagged(this, old);
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    public GameHost Host => Scene.Host;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Switches the object on or off. Switching on runs creation and enabling of every component in the tree
    /// that becomes active, inside this call; switching off ends their sequences and runs their disabling.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentActive || !Scene.IsLive)
        {
            return;
        }

        if (value)
        {
            Host.Lifecycle.ActivateTree(this);
        }
        else
        {
            Host.Lifecycle.DeactivateTree(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.Attach(this);
        component.Kinds = ComponentTypeInfo.KindsOf(component.GetType());
        _components.Add(component);
        if (ActiveInHierarchy && Scene.IsLive)
        {
            Host.Lifecycle.CreateAndEnable(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>This object's component of type T, else the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first): nothing allocated once the list has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Collect(this, into, includeInactive);

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c.Destroyed)
                {
                    into.Add(t);
                }
            }

            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    /// <summary>The nearest component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
