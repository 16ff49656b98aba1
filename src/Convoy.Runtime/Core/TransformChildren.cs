using System.Collections;

namespace Convoy.Runtime.Core;

/// <summary>
/// The children of a <see cref="Transform"/>, read-only. A struct with a struct enumerator, so the walks over the
/// hierarchy that run every frame (finding by name or tag, collecting components) allocate nothing; used through
/// <see cref="IReadOnlyList{T}"/> (LINQ, say) it behaves as any list.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal TransformChildren(List<Transform> children) => _children = children;

    public int Count => _children.Count;

    public Transform this[int index] => _children[index];

    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
