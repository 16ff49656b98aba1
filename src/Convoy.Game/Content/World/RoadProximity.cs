using System.Numerics;
using Convoy.Game.World;

namespace Convoy.Game.Content.World;

/// <summary>
/// Finds the nearest road centre line to a ground point quickly, for shaping the terrain: the segments of every
/// road are sorted into square cells, each listing the segments that pass within <see cref="Reach"/> of it.
/// </summary>
public sealed class RoadProximity
{
    /// <summary>Beyond this distance a point counts as away from every road.</summary>
    public const float Reach = 40f;

    private const float CellSize = 20f;

    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly List<(Vector2 A, Vector2 B, float HeightA, float HeightB, float HalfWidth)> _segments = [];

    public RoadProximity(RoadNetwork roads)
    {
        ArgumentNullException.ThrowIfNull(roads);
        foreach (var edge in roads.Edges)
        {
            for (var i = 0; i + 1 < edge.Points.Count; i++)
            {
                var a = edge.Points[i];
                var b = edge.Points[i + 1];
                var index = _segments.Count;
                _segments.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), a.Y, b.Y, edge.HalfWidth));
                var min = Vector2.Min(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) - new Vector2(Reach);
                var max = Vector2.Max(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) + new Vector2(Reach);
                for (var cz = Cell(min.Y); cz <= Cell(max.Y); cz++)
                {
                    for (var cx = Cell(min.X); cx <= Cell(max.X); cx++)
                    {
                        if (!_cells.TryGetValue((cx, cz), out var list))
                        {
                            _cells[(cx, cz)] = list = [];
                        }

                        list.Add(index);
                    }
                }
            }
        }
    }

    /// <summary>The level distance to the nearest centre line, its height there and the road's half width; infinity when beyond reach.</summary>
    public (float Distance, float Height, float HalfWidth) Nearest(Vector2 p)
    {
        var best = (Distance: float.PositiveInfinity, Height: 0f, HalfWidth: 0f);
        if (!_cells.TryGetValue((Cell(p.X), Cell(p.Y)), out var list))
        {
            return best;
        }

        foreach (var index in list)
        {
            var (d, t) = Closest(index, p);
            if (d < best.Distance)
            {
                var (_, _, ha, hb, halfWidth) = _segments[index];
                best = (d, ha + (hb - ha) * t, halfWidth);
            }
        }

        return best.Distance <= Reach ? best : (float.PositiveInfinity, 0f, 0f);
    }

    /// <summary>The level distance from <paramref name="p"/> to the nearest road's edge (negative on a road); infinity when no road is within reach.</summary>
    public float EdgeDistance(Vector2 p)
    {
        var best = float.PositiveInfinity;
        if (_cells.TryGetValue((Cell(p.X), Cell(p.Y)), out var list))
        {
            foreach (var index in list)
            {
                var (d, _) = Closest(index, p);
                if (d <= Reach)
                {
                    best = MathF.Min(best, d - _segments[index].HalfWidth);
                }
            }
        }

        return best;
    }

    /// <summary>The distance from <paramref name="p"/> to segment <paramref name="index"/> and how far along it the closest point lies.</summary>
    private (float Distance, float Along) Closest(int index, Vector2 p)
    {
        var (a, b, _, _, _) = _segments[index];
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        var t = lengthSq > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f) : 0f;
        return (Vector2.Distance(p, a + ab * t), t);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
