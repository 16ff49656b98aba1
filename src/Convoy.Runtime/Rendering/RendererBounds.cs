using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>The box around what an object draws: the meshes of the active and enabled renderers on it and below it.</summary>
public static class RendererBounds
{
    /// <summary>The world box around the drawn meshes under <paramref name="root"/>; false when it draws nothing.</summary>
    public static bool TryGet(Transform root, out Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(root);
        bounds = default;
        var found = false;
        Gather(root, Matrix4x4.Identity, world: true, ref bounds, ref found);
        return found;
    }

    /// <summary>Like <see cref="TryGet"/>, in <paramref name="root"/>'s own axes and units (its scale divided out): how far the
    /// drawn shape reaches ahead, behind, above and to the sides of its origin, whichever way it is turned.</summary>
    public static bool TryGetLocal(Transform root, out Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(root);
        bounds = default;
        var found = false;
        if (Matrix4x4.Invert(root.LocalToWorld, out var toLocal))
        {
            Gather(root, toLocal, world: false, ref bounds, ref found);
        }

        return found;
    }

    /// <summary>Whether what <paramref name="root"/> draws fits in a box <paramref name="size"/> on every side; stops
    /// looking as soon as it does not, so asking about a large group costs little.</summary>
    public static bool Fits(Transform root, float size)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bounds = default(Bounds);
        var found = false;
        return Fits(root, size, ref bounds, ref found);
    }

    private static bool Fits(Transform at, float size, ref Bounds bounds, ref bool found)
    {
        var go = at.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return true;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: { VertexCount: > 0 } mesh })
            {
                var box = mesh.Bounds.Transformed(at.LocalToWorld);
                bounds = found ? bounds.Encapsulate(box) : box;
                found = true;
                var extent = bounds.Size;
                if (extent.X > size || extent.Y > size || extent.Z > size)
                {
                    return false;
                }
            }
        }

        var children = at.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Fits(children[i], size, ref bounds, ref found))
            {
                return false;
            }
        }

        return true;
    }

    private static void Gather(Transform at, in Matrix4x4 toFrame, bool world, ref Bounds bounds, ref bool found)
    {
        var go = at.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: { VertexCount: > 0 } mesh })
            {
                var box = mesh.Bounds.Transformed(world ? at.LocalToWorld : at.LocalToWorld * toFrame);
                bounds = found ? bounds.Encapsulate(box) : box;
                found = true;
            }
        }

        var children = at.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], toFrame, world, ref bounds, ref found);
        }
    }
}
