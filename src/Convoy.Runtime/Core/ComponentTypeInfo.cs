/*
 * Looks up each moment by name through reflection and turns the overridden ones into flags, cached
 * per type. A moment renamed on the base class must be renamed here too, or its flag silently
 * stays unset.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Convoy.Runtime.Core;

/// <summary>Finds, once per component type, which scheduled moments it overrides.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> Cache = new();

    public static ComponentKinds KindsOf(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentKinds Compute(Type type)
    {
        var kinds = ComponentKinds.None;
        if (Overrides(type, "OnFrame"))
        {
            kinds |= ComponentKinds.Frame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            kinds |= ComponentKinds.PhysicsStep;
        }

        if (Overrides(type, "OnLateFrame"))
        {
            kinds |= ComponentKinds.LateFrame;
        }

        if (Overrides(type, "OnGui"))
        {
            kinds |= ComponentKinds.Gui;
        }

        if (Overrides(type, "OnFirstFrame"))
        {
            kinds |= ComponentKinds.FirstFrame;
        }

        if (Overrides(type, "OnQuit"))
        {
            kinds |= ComponentKinds.Quit;
        }

        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        // The moments are protected internal, which reflection counts as non-public.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition sits on Component while the method found is declared lower
        // down; an untouched moment gives Component for both. Overrides inherited from an
        // intermediate class count too.
        return info is not null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}
