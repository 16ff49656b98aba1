using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Data;

/// <summary>
/// Named builders of prefabs. A builder fills an object the loader has already created (named, placed and not
/// yet active) with its parts: child objects and components, whose fields the level file may then override.
/// </summary>
public sealed class PrefabLibrary
{
    private readonly Dictionary<string, Action<Scene, GameObject>> _builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Adds a builder; a name can be registered once.</summary>
    public void Register(string name, Action<Scene, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.TryAdd(name, build))
        {
            throw new InvalidOperationException($"A prefab named '{name}' is already registered.");
        }
    }

    /// <summary>Adds a builder unless one of that name is there already (a caller's own prefab wins).</summary>
    public bool TryRegister(string name, Action<Scene, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        return _builders.TryAdd(name, build);
    }

    /// <summary>Builds prefab <paramref name="name"/> into <paramref name="root"/>.</summary>
    public void Build(string name, Scene scene, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new KeyNotFoundException($"No prefab named '{name}'.");
        }

        build(scene, root);
    }
}
