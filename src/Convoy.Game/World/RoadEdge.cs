using System.Numerics;

namespace Convoy.Game.World;

/// <summary>
/// A road between two nodes: its centre line as a polyline from <see cref="From"/>'s position to <see cref="To"/>'s,
/// usable both ways, and half its paved width.
/// </summary>
public sealed class RoadEdge
{
    private readonly float[] _distances;

    internal RoadEdge(int id, int from, int to, Vector3[] points, float halfWidth)
    {
        Id = id;
        From = from;
        To = to;
        Points = points;
        HalfWidth = halfWidth;
        _distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public int Id { get; }

    public int From { get; }

    public int To { get; }

    public IReadOnlyList<Vector3> Points { get; }

    public float HalfWidth { get; }

    public float Length => _distances[^1];

    /// <summary>Distance along the centre line from <see cref="From"/> to point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => _distances[index];

    /// <summary>The point and unit direction of travel (towards <see cref="To"/>) at <paramref name="distance"/> along.</summary>
    public (Vector3 Point, Vector3 Direction) Sample(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(_distances, distance);
        i = i >= 0 ? Math.Min(i, _distances.Length - 2) : Math.Clamp(~i - 1, 0, _distances.Length - 2);
        var span = _distances[i + 1] - _distances[i];
        var t = span > 0 ? (distance - _distances[i]) / span : 0f;
        var a = Points[i];
        var b = Points[i + 1];
        var direction = b - a;
        return (Vector3.Lerp(a, b, t), direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ);
    }
}
