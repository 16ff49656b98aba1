using System.Numerics;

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
            var (a, b, ha, hb, halfWidth) = _segments[index];
            var ab = b - a;
            var lengthSq = ab.LengthSquared();
            var t = lengthSq > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + ab * t);
            if (d < best.Distance)
            {
                best = (d, ha + (hb - ha) * t, halfWidth);
            }
        }

        return best.Distance <= Reach ? best : (float.PositiveInfinity, 0f, 0f);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
