using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Scenes;

/// <summary>
/// The registered scenes, by name and build position, and the running one. A load destroys every object of the
/// running scene (with their sequences) and builds the new one; static fields of the game are not touched.
/// Synchronous loads take effect at the end of the frame; background loads build over later frames.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<(string Name, Func<Scene, IEnumerable<float>> Build)> _registry = [];
    private int _pendingIndex = -1;
    private PendingSceneBuild? _background;
    private (Action<Scene> Prepare, Action<Scene> Build)? _rebuild;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Active = new Scene(host, "", -1) { IsLive = true };
    }

    public Scene Active { get; private set; }

    /// <summary>Raised just before a scene's builder runs (the running scene is still the old one).</summary>
    public event Action<Scene>? Building;

    public string ActiveName => Active.Name;

    public int Count => _registry.Count;

    /// <summary>Registers a scene whose builder does all its work at once; its build position is the next free one.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, scene =>
        {
            build(scene);
            return [];
        });
    }

    /// <summary>
    /// Registers a scene whose builder yields its progress (0 to 1) between chunks of work, so a background
    /// load spreads the build over several frames.
    /// </summary>
    public int Register(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0)
        {
            throw new InvalidOperationException($"A scene named '{name}' is registered already.");
        }

        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    public int IndexOf(string name) => _registry.FindIndex(r => r.Name == name);

    public string NameAt(int buildIndex) => _registry[buildIndex].Name;

    /// <summary>Loads a scene by name at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _host.Log.Error($"Scene '{name}' is not registered; the load is ignored.");
            return;
        }

        Load(index);
    }

    public void Load(int buildIndex)
    {
        if (!Valid(buildIndex))
        {
            return;
        }

        CancelBackground();
        _pendingIndex = buildIndex;
    }

    /// <summary>
    /// At the end of this frame, after the frame's destruction, <paramref name="build"/> adds objects to the running
    /// scene the way a scene's builder does: what it creates (and the components it adds to objects the scene keeps)
    /// comes to life together once it returns, as a loaded scene's objects do when it goes live. Before it,
    /// <paramref name="prepare"/> runs on the live scene, so what it switches on or off gets its moments at once. A
    /// restart in place destroys what it replaces during the frame and keeps the rest. A load asked for in the same
    /// frame wins.
    /// </summary>
    public void Rebuild(Action<Scene> prepare, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        _rebuild = (prepare, build);
    }

    /// <summary>Starts building a scene over the next frames; the running scene goes on until the new one is ready.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _host.Log.Error($"Scene '{name}' is not registered; the load is ignored.");
            return new SceneLoadOperation(name) { IsCancelled = true };
        }

        return LoadInBackground(index);
    }

    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        if (!Valid(buildIndex))
        {
            return new SceneLoadOperation(buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) { IsCancelled = true };
        }

        CancelBackground();
        _pendingIndex = -1;
        var (name, build) = _registry[buildIndex];
        var scene = new Scene(_host, name, buildIndex);
        var operation = new SceneLoadOperation(name);
        Building?.Invoke(scene);
        _background = new PendingSceneBuild(scene, build(scene).GetEnumerator(), operation);
        return operation;
    }

    /// <summary>Replaces the running scene at once. Hosts use it at start-up; game code uses <see cref="Load(string)"/>.</summary>
    public Scene LoadImmediately(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        return LoadImmediately(index);
    }

    public Scene LoadImmediately(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build position.");
        }

        CancelBackground();
        _pendingIndex = -1;
        var (name, build) = _registry[buildIndex];
        var scene = new Scene(_host, name, buildIndex);
        Building?.Invoke(scene);
        foreach (var _ in build(scene))
        {
        }

        GoLive(scene);
        return scene;
    }

    /// <summary>One chunk of a background build; called by the host once per frame.</summary>
    internal void AdvanceBackground()
    {
        if (_background is not { } pending)
        {
            return;
        }

        bool more;
        try
        {
            more = pending.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _host.Log.Error($"Building scene '{pending.Scene.Name}' failed", e);
            pending.Operation.IsCancelled = true;
            _background = null;
            return;
        }

        if (more)
        {
            pending.Operation.Progress = Math.Clamp(pending.Steps.Current, pending.Operation.Progress, 0.99f);
        }
        else
        {
            pending.Ready = true;
        }
    }

    /// <summary>End of frame: a requested synchronous load or a finished background build replaces the scene.</summary>
    internal void ApplyPending()
    {
        var rebuild = _rebuild;
        _rebuild = null;
        if (_pendingIndex >= 0)
        {
            var index = _pendingIndex;
            _pendingIndex = -1;
            try
            {
                LoadImmediately(index);
            }
            catch (Exception e)
            {
                _host.Log.Error($"Loading scene '{NameAt(index)}' failed", e);
            }

            return;
        }

        if (rebuild is { } steps && _background is null)
        {
            RebuildActive(steps.Prepare, steps.Build);
            return;
        }

        if (_background is { Ready: true } pending)
        {
            _background = null;
            GoLive(pending.Scene);
            pending.Operation.Progress = 1f;
            pending.Operation.IsDone = true;
        }
    }

    private void RebuildActive(Action<Scene> prepare, Action<Scene> build)
    {
        var scene = Active;
        try
        {
            prepare(scene);
        }
        catch (Exception e)
        {
            _host.Log.Error($"Preparing scene '{scene.Name}' for a rebuild failed", e);
        }

        scene.IsLive = false;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            _host.Log.Error($"Rebuilding scene '{scene.Name}' failed", e);
        }
        finally
        {
            scene.IsLive = true;
            scene.Generation++;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                _host.Lifecycle.ActivateTree(root);
            }
        }
    }

    private void GoLive(Scene scene)
    {
        // The old scene is unloaded while still live, so its components are disabled (leaving the physics world,
        // events and services) before they are destroyed; the unload takes it off the live list at the end.
        _host.UnloadScene(Active);
        Active = scene;
        scene.IsLive = true;
        _host.SceneActivated(scene);
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
        {
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                _host.Lifecycle.ActivateTree(root);
            }
        }
    }

    private void CancelBackground()
    {
        if (_background is { } pending)
        {
            pending.Operation.IsCancelled = true;
            pending.Steps.Dispose();
            pending.Scene.IsUnloaded = true;
            _background = null;
        }
    }

    private bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _registry.Count)
        {
            return true;
        }

        _host.Log.Error($"No scene has build position {buildIndex}; the load is ignored.");
        return false;
    }
}
