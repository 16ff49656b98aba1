using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Data;

/// <summary>
/// Object paths as level files write them: names separated by '/', relative to an object ("Gate/Barrier"), or
/// absolute from the scene's roots with a leading '/' ("/World/CentralJail"); "." is the object itself. Inactive
/// objects count; a step that matches two siblings of the same name is ambiguous, never a guess.
/// </summary>
public static class ObjectPaths
{
    /// <summary>The object at <paramref name="path"/>, or null with <paramref name="problem"/> saying why.</summary>
    public static GameObject? Find(Scene scene, GameObject relativeTo, string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(relativeTo);
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        if (path == ".")
        {
            return relativeTo;
        }

        var absolute = path.StartsWith('/');
        var parts = (absolute ? path[1..] : path).Split('/');
        if (parts.Any(string.IsNullOrEmpty))
        {
            problem = $"'{path}' is not an object path";
            return null;
        }

        IEnumerable<GameObject> candidates = absolute ? scene.Roots : relativeTo.Transform.Children.Select(c => c.GameObject);
        var under = absolute ? "the scene root" : $"'{relativeTo.Name}'";
        GameObject? current = null;
        foreach (var part in parts)
        {
            var matches = candidates.Where(go => go.Name == part && !go.IsDestroyed).Take(3).ToList();
            if (matches.Count == 0)
            {
                problem = $"no object at '{path}' (nothing named '{part}' under {under})";
                return null;
            }

            if (matches.Count > 1)
            {
                problem = $"path '{path}' is ambiguous: more than one object named '{part}' under {under}";
                return null;
            }

            current = matches[0];
            candidates = current.Transform.Children.Select(c => c.GameObject);
            under = $"'{current.Name}'";
        }

        return current;
    }
}
