using System.Numerics;
using Convoy.Game.Platform;

namespace Convoy.Game.Content.World;

/// <summary>
/// Roads as a graph: named nodes joined by edges whose centre lines are polylines. Answers where the nearest road
/// is to a position and the shortest drive between two positions, as points along the centre lines. Distances to
/// the road are measured on the ground plane (X and Z); lengths along it include the slope.
/// </summary>
public sealed class RoadNetwork : IRoadMap
{
    private readonly List<RoadNode> _nodes = [];
    private readonly List<RoadEdge> _edges = [];

    public IReadOnlyList<RoadNode> Nodes => _nodes;

    public IReadOnlyList<RoadEdge> Edges => _edges;

    public int AddNode(string name, Vector3 position)
    {
        _nodes.Add(new RoadNode(_nodes.Count, name, position));
        return _nodes.Count - 1;
    }

    public RoadNode Node(string name) => _nodes.Find(n => n.Name == name) ?? throw new KeyNotFoundException($"No road node named '{name}'.");

    /// <summary>
    /// Joins two nodes by a road through <paramref name="between"/> (the points strictly between the two nodes, in
    /// order); the polyline starts and ends at the nodes' positions.
    /// </summary>
    public RoadEdge AddEdge(int from, int to, IEnumerable<Vector3> between, float halfWidth = 4f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(from, _nodes.Count);
        ArgumentOutOfRangeException.ThrowIfNegative(to);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(to, _nodes.Count);
        ArgumentNullException.ThrowIfNull(between);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfWidth);
        if (from == to)
        {
            throw new ArgumentException("A road joins two different nodes.", nameof(to));
        }

        var points = new List<Vector3> { _nodes[from].Position };
        foreach (var p in between.Append(_nodes[to].Position))
        {
            if (Vector3.DistanceSquared(points[^1], p) > 1e-6f)
            {
                points.Add(p);
            }
        }

        if (points.Count < 2)
        {
            throw new ArgumentException("The two nodes are at the same place.", nameof(to));
        }

        var edge = new RoadEdge(_edges.Count, from, to, [.. points], halfWidth);
        _edges.Add(edge);
        return edge;
    }

    /// <summary>The nearest point on any road to <paramref name="position"/>, on the ground plane.</summary>
    public RoadPoint NearestPoint(Vector3 position)
    {
        if (_edges.Count == 0)
        {
            throw new InvalidOperationException("The network has no roads.");
        }

        var best = default(RoadPoint);
        var bestSq = float.MaxValue;
        var p = new Vector2(position.X, position.Z);
        foreach (var edge in _edges)
        {
            for (var i = 0; i + 1 < edge.Points.Count; i++)
            {
                var a = edge.Points[i];
                var b = edge.Points[i + 1];
                var a2 = new Vector2(a.X, a.Z);
                var ab = new Vector2(b.X, b.Z) - a2;
                var lengthSq = ab.LengthSquared();
                var t = lengthSq > 0 ? Math.Clamp(Vector2.Dot(p - a2, ab) / lengthSq, 0f, 1f) : 0f;
                var dSq = Vector2.DistanceSquared(p, a2 + ab * t);
                if (dSq < bestSq)
                {
                    bestSq = dSq;
                    var along = edge.DistanceAt(i) + (edge.DistanceAt(i + 1) - edge.DistanceAt(i)) * t;
                    var direction = b - a;
                    best = new RoadPoint(Vector3.Lerp(a, b, t), edge.Id, along, direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ, 0f);
                }
            }
        }

        return best with { Distance = MathF.Sqrt(bestSq) };
    }

    public (Vector3 Point, Vector3 Direction) NearestRoadPoint(Vector3 position, Vector3 heading)
    {
        var nearest = NearestPoint(position);
        var direction = Vector3.Dot(nearest.Direction, heading) < 0f ? -nearest.Direction : nearest.Direction;
        return (nearest.Position, direction);
    }

    /// <summary>
    /// The shortest drive on the roads from the road point nearest <paramref name="from"/> to the one nearest
    /// <paramref name="to"/>: the two road points and every centre-line point between, in driving order. Empty when
    /// no road joins them.
    /// </summary>
    public IReadOnlyList<Vector3> Route(Vector3 from, Vector3 to)
    {
        var start = NearestPoint(from);
        var end = NearestPoint(to);
        var startEdge = _edges[start.Edge];
        var endEdge = _edges[end.Edge];

        // Dijkstra over the nodes, seeded with the two ends of the start edge.
        var distance = new float[_nodes.Count];
        var previous = new int[_nodes.Count];
        var via = new int[_nodes.Count];
        Array.Fill(distance, float.PositiveInfinity);
        Array.Fill(previous, -1);
        Array.Fill(via, -1);
        var queue = new PriorityQueue<int, float>();
        Seed(startEdge.From, start.Along);
        Seed(startEdge.To, startEdge.Length - start.Along);
        while (queue.TryDequeue(out var node, out var d))
        {
            if (d > distance[node])
            {
                continue;
            }

            foreach (var edge in _edges)
            {
                var next = edge.From == node ? edge.To : edge.To == node ? edge.From : -1;
                if (next >= 0 && d + edge.Length < distance[next])
                {
                    distance[next] = d + edge.Length;
                    previous[next] = node;
                    via[next] = edge.Id;
                    queue.Enqueue(next, distance[next]);
                }
            }
        }

        var best = float.PositiveInfinity;
        var exitNode = -1;
        if (start.Edge == end.Edge)
        {
            best = MathF.Abs(end.Along - start.Along);
        }

        foreach (var (node, along) in (ReadOnlySpan<(int, float)>)[(endEdge.From, end.Along), (endEdge.To, endEdge.Length - end.Along)])
        {
            if (distance[node] + along < best)
            {
                best = distance[node] + along;
                exitNode = node;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return [];
        }

        var route = new List<Vector3>();
        if (exitNode < 0)
        {
            AppendAlong(route, startEdge, start.Along, end.Along);
            return route;
        }

        // Walk back from the node where the route joins the end edge to where it left the start edge.
        var chain = new List<int>();
        for (var n = exitNode; n >= 0; n = previous[n])
        {
            chain.Add(n);
        }

        chain.Reverse();
        AppendAlong(route, startEdge, start.Along, chain[0] == startEdge.From ? 0f : startEdge.Length);
        for (var i = 1; i < chain.Count; i++)
        {
            var edge = _edges[via[chain[i]]];
            var forward = edge.From == chain[i - 1];
            AppendAlong(route, edge, forward ? 0f : edge.Length, forward ? edge.Length : 0f);
        }

        AppendAlong(route, endEdge, exitNode == endEdge.From ? 0f : endEdge.Length, end.Along);
        return route;

        void Seed(int node, float d)
        {
            if (d < distance[node])
            {
                distance[node] = d;
                queue.Enqueue(node, d);
            }
        }
    }

    /// <summary>Adds the centre line of <paramref name="edge"/> from one distance along it to another, either way.</summary>
    private static void AppendAlong(List<Vector3> route, RoadEdge edge, float fromAlong, float toAlong)
    {
        Add(route, edge.Sample(fromAlong).Point);
        if (fromAlong <= toAlong)
        {
            for (var i = 0; i < edge.Points.Count; i++)
            {
                if (edge.DistanceAt(i) > fromAlong && edge.DistanceAt(i) < toAlong)
                {
                    Add(route, edge.Points[i]);
                }
            }
        }
        else
        {
            for (var i = edge.Points.Count - 1; i >= 0; i--)
            {
                if (edge.DistanceAt(i) < fromAlong && edge.DistanceAt(i) > toAlong)
                {
                    Add(route, edge.Points[i]);
                }
            }
        }

        Add(route, edge.Sample(toAlong).Point);

        static void Add(List<Vector3> route, Vector3 p)
        {
            if (route.Count == 0 || Vector3.DistanceSquared(route[^1], p) > 1e-6f)
            {
                route.Add(p);
            }
        }
    }
}
