using Convoy.Runtime.Core;

namespace Convoy.Runtime.Scenes;

/// <summary>
/// Puts objects of one scene in the order a depth-first walk of the hierarchy meets them. Each object's path of
/// sibling indices from its root is worked out once and the paths are compared, so a hundred siblings sort without
/// looking each of them up in their parent's children at every comparison. The buffers are kept and reused.
/// </summary>
internal sealed class HierarchySorter
{
    // Made once: sorting through an IComparer wraps its Compare in a new delegate at every call.
    private readonly Comparison<int> _compare;
    private int[] _paths = new int[64];
    private int[] _start = new int[16];
    private int[] _length = new int[16];
    private int[] _order = new int[16];
    private GameObject[] _items = new GameObject[16];

    public HierarchySorter() => _compare = Compare;

    public void Sort(List<GameObject> list)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        if (_order.Length < n)
        {
            var size = Math.Max(n, _order.Length * 2);
            _start = new int[size];
            _length = new int[size];
            _order = new int[size];
            _items = new GameObject[size];
        }

        var used = 0;
        for (var i = 0; i < n; i++)
        {
            var t = list[i].Transform;
            var depth = 1;
            for (var p = t.Parent; p is not null; p = p.Parent)
            {
                depth++;
            }

            if (_paths.Length < used + depth)
            {
                Array.Resize(ref _paths, Math.Max(used + depth, _paths.Length * 2));
            }

            // From the root down: the object's own index comes last.
            var at = used + depth;
            for (Transform? p = t; p is not null; p = p.Parent)
            {
                _paths[--at] = p.SiblingIndex;
            }

            _start[i] = used;
            _length[i] = depth;
            used += depth;
            _order[i] = i;
            _items[i] = list[i];
        }

        _order.AsSpan(0, n).Sort(_compare);
        for (var i = 0; i < n; i++)
        {
            list[i] = _items[_order[i]];
        }

        Array.Clear(_items, 0, n);
    }

    /// <summary>Path against path: the first differing sibling index decides; an ancestor comes before its descendants.</summary>
    private int Compare(int x, int y)
    {
        var a = _start[x];
        var b = _start[y];
        var shared = Math.Min(_length[x], _length[y]);
        for (var i = 0; i < shared; i++)
        {
            var order = _paths[a + i].CompareTo(_paths[b + i]);
            if (order != 0)
            {
                return order;
            }
        }

        return _length[x].CompareTo(_length[y]);
    }
}
