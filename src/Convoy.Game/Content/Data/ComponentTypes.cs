using System.Reflection;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Data;

/// <summary>
/// The component classes a level file may name, found by class name among the concrete <see cref="Component"/>
/// subclasses of the given assemblies (by default the game's and the runtime's). A name two classes share is
/// ambiguous; such a class is named by its full name (namespace and class) instead.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (assemblies.Length == 0)
        {
            assemblies = [typeof(ComponentTypes).Assembly, typeof(Component).Assembly];
        }

        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    if (!_byName.TryGetValue(type.Name, out var list))
                    {
                        _byName[type.Name] = list = [];
                    }

                    list.Add(type);
                    if (type.FullName is { } fullName)
                    {
                        _byFullName[fullName] = type;
                    }
                }
            }
        }
    }

    /// <summary>The game's and the runtime's components.</summary>
    public static ComponentTypes Default { get; } = new();

    /// <summary>Finds a class by name; <paramref name="problem"/> says why not when it returns null.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (!_byName.TryGetValue(name, out var list))
        {
            problem = $"unknown component '{name}'";
            return null;
        }

        if (list.Count > 1)
        {
            problem = $"component name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}): name it by one of these full names";
            return null;
        }

        return list[0];
    }
}
