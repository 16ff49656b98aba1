using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Walks a scene for the window layer without allocating: fills a list the caller keeps with the active and
/// enabled components of one type, in hierarchy order (depth-first, roots and children in order).
/// </summary>
public static class SceneQuery
{
    public static void Collect<T>(Scene scene, List<T> into) where T : Component
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectBelow(roots[i], into);
        }
    }

    /// <summary>Like <see cref="Collect{T}"/> for one object's tree (the object included).</summary>
    public static void CollectBelow<T>(GameObject root, List<T> into) where T : Component
    {
        if (!root.ActiveSelf || root.IsDestroyed)
        {
            return;
        }

        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T c && c.Enabled && !c.IsDestroyed)
            {
                into.Add(c);
            }
        }

        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBelow(children[i].GameObject, into);
        }
    }
}
