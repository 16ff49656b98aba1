using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Missions;

/// <summary>
/// Names a component of a scene so the same scene, built and played the same way, finds it again: each object from the
/// root down by its name and how many siblings of that name come before it, then the component by its type's name and
/// how many of that type come before it on the object. Objects that are not there when a run plays back (the
/// autopilot's) change no other object's name.
/// </summary>
internal static class ScenePath
{
    private const int MaximumDepth = 256;

    private static readonly List<GameObject> Line = [];

    public static void Write(BinaryWriter writer, Component component)
    {
        Line.Clear();
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            Line.Add(t.GameObject);
        }

        writer.Write7BitEncodedInt(Line.Count);
        for (var i = Line.Count - 1; i >= 0; i--)
        {
            var o = Line[i];
            writer.Write(o.Name);
            writer.Write7BitEncodedInt(Before(Siblings(o), o));
        }

        var type = component.GetType();
        writer.Write(type.Name);
        var n = 0;
        foreach (var c in component.GameObject.Components)
        {
            if (c == component)
            {
                break;
            }

            n += c.GetType() == type ? 1 : 0;
        }

        writer.Write7BitEncodedInt(n);
        Line.Clear();
    }

    /// <summary>The component <see cref="Write"/> named, or null when <paramref name="scene"/> has none there.</summary>
    public static Component? Read(BinaryReader reader, Scene scene)
    {
        var depth = reader.Read7BitEncodedInt();
        if (depth is <= 0 or > MaximumDepth)
        {
            throw new InvalidDataException($"a control's path is {depth} objects deep");
        }

        GameObject? at = null;
        for (var i = 0; i < depth; i++)
        {
            var name = reader.ReadString();
            var index = reader.Read7BitEncodedInt();
            at = at is null ? Nth(scene.Roots, name, index) : Nth(at.Transform.Children, name, index);
        }

        var typeName = reader.ReadString();
        var nth = reader.Read7BitEncodedInt();
        if (at is null)
        {
            return null;
        }

        foreach (var c in at.Components)
        {
            if (c.GetType().Name == typeName && nth-- == 0)
            {
                return c;
            }
        }

        return null;
    }

    private static IEnumerable<GameObject> Siblings(GameObject o)
    {
        if (o.Transform.Parent is { } parent)
        {
            foreach (var child in parent.Children)
            {
                yield return child.GameObject;
            }

            yield break;
        }

        foreach (var root in o.Scene.Roots)
        {
            yield return root;
        }
    }

    private static int Before(IEnumerable<GameObject> siblings, GameObject o)
    {
        var n = 0;
        foreach (var s in siblings)
        {
            if (s == o)
            {
                break;
            }

            n += s.Name == o.Name ? 1 : 0;
        }

        return n;
    }

    private static GameObject? Nth(List<GameObject> roots, string name, int index)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && index-- == 0)
            {
                return r;
            }
        }

        return null;
    }

    private static GameObject? Nth(TransformChildren children, string name, int index)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name && index-- == 0)
            {
                return c.GameObject;
            }
        }

        return null;
    }
}
