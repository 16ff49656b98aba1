using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.World;

/// <summary>
/// Where roads meet at a node, their surfaces would overlap: two ribbons at slightly different heights, each
/// cutting through the other's lane markings. Instead every road stops short of such a node, where it is clear of
/// the others, and one plain patch of tarmac without markings joins the cut ends over the node.
/// </summary>
public static class RoadJunctions
{
    /// <summary>How far apart the cut ends keep from every other road meeting there, beyond its edge.</summary>
    public const float Clearance = 0.3f;

    /// <summary>The longest a road is cut back from its node.</summary>
    public const float MaxCut = 30f;

    // Columns of the asphalt texture between an edge line and the centre line: plain tarmac.
    private const float PlainU0 = 0.14f;
    private const float PlainU1 = 0.4f;

    /// <summary>One road's end at a junction: the road, which end, and how far from the node it stops.</summary>
    public readonly record struct Cut(RoadEdge Edge, bool AtFrom, float Distance)
    {
        /// <summary>The distance along the road (from its <see cref="RoadEdge.From"/> node) where it stops.</summary>
        public float Along => AtFrom ? Distance : Edge.Length - Distance;
    }

    /// <summary>For every node where two or more roads meet, each road's cut, in order round the node.</summary>
    public static Dictionary<int, List<Cut>> Cuts(RoadNetwork roads)
    {
        ArgumentNullException.ThrowIfNull(roads);
        var byNode = new Dictionary<int, List<Cut>>();
        foreach (var edge in roads.Edges)
        {
            Add(edge.From, new Cut(edge, true, 0f));
            Add(edge.To, new Cut(edge, false, 0f));
        }

        foreach (var (node, ends) in byNode.ToList())
        {
            if (ends.Count < 2)
            {
                byNode.Remove(node);
                continue;
            }

            // One distance for all the node's roads: their cut ends then lie on one circle, each clear of the others.
            var cut = 0f;
            for (var k = 0; k < ends.Count; k++)
            {
                cut = MathF.Max(cut, ClearDistance(ends, k));
            }

            var centre = roads.Nodes[node].Position;
            byNode[node] = [.. ends.Select(e => e with { Distance = cut }).OrderBy(e => Angle(Section(e.Edge, e.Along).Point - centre))];
        }

        return byNode;

        void Add(int node, Cut end)
        {
            if (!byNode.TryGetValue(node, out var list))
            {
                byNode[node] = list = [];
            }

            list.Add(end);
        }
    }

    /// <summary>The centre point of the road at <paramref name="along"/> and half its width to the right of travel, level.</summary>
    public static (Vector3 Point, Vector3 Right) Section(RoadEdge edge, float along)
    {
        ArgumentNullException.ThrowIfNull(edge);
        var (point, direction) = edge.Sample(along);
        var right = new Vector3(direction.Z, 0f, -direction.X);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) * edge.HalfWidth : new Vector3(edge.HalfWidth, 0f, 0f);
        return (point, right);
    }

    /// <summary>Adds the patch over <paramref name="node"/> joining the cut ends <paramref name="ends"/> (in order round it).</summary>
    public static void AddPatch(MeshBuilder b, RoadNode node, IReadOnlyList<Cut> ends, float lift)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(ends);
        var up = new Vector3(0f, lift, 0f);
        var c = node.Position;

        // The rim, anticlockwise seen from above: each cut end's two edge points.
        var rim = new List<Vector3>();
        var outward = new List<Vector3>();
        foreach (var end in ends)
        {
            var (point, right) = Section(end.Edge, end.Along);

            // Seen from the node looking out along the road, its right of travel is clockwise when the road leaves the
            // node and anticlockwise when it arrives there.
            var clockwise = end.AtFrom ? right : -right;
            rim.Add(point + clockwise);
            rim.Add(point - clockwise);
            outward.Add(point - c);
        }

        var centre = b.AddVertex(c + up, Vector3.UnitY, Uv(c, PlainU0 + (PlainU1 - PlainU0) / 2f));
        var ring = new List<int>();
        for (var i = 0; i < rim.Count; i++)
        {
            ring.Add(b.AddVertex(rim[i] + up, Vector3.UnitY, Uv(rim[i], i % 2 == 0 ? PlainU0 : PlainU1)));

            // Between this road and the next the patch follows both roads' facing edges in to where they meet, so it
            // paves the corner between them and no more (and, on the outside of a sharp bend, no triangle spans half
            // a turn or more).
            if (i % 2 == 1)
            {
                var next = rim[(i + 1) % rim.Count];
                var corner = Meet(rim[i], outward[i / 2], next, outward[(i / 2 + 1) % outward.Count]);
                if (corner is { } meet && Turn(rim[i] - c, meet - c) < Turn(rim[i] - c, next - c))
                {
                    meet.Y = c.Y + (rim[i].Y + next.Y - 2f * c.Y) * (Vector3.Distance(meet, c) / (outward[i / 2].Length() + outward[(i / 2 + 1) % outward.Count].Length()));
                    ring.Add(b.AddVertex(meet + up, Vector3.UnitY, Uv(meet, PlainU1)));
                }
            }
        }

        for (var i = 0; i < ring.Count; i++)
        {
            // Anticlockwise seen from above: the same winding as the road ribbons.
            b.AddTriangle(centre, ring[(i + 1) % ring.Count], ring[i]);
        }
    }

    /// <summary>How far from the node road <paramref name="k"/>'s cross-section is clear of every other road there.</summary>
    private static float ClearDistance(List<Cut> ends, int k)
    {
        var end = ends[k];
        for (var s = 0.5f; s < MaxCut; s += 0.25f)
        {
            var (point, right) = Section(end.Edge, end.AtFrom ? s : end.Edge.Length - s);
            var clear = true;
            for (var j = 0; j < ends.Count && clear; j++)
            {
                if (j == k)
                {
                    continue;
                }

                var other = ends[j];
                var reach = other.Edge.HalfWidth + Clearance;
                clear = DistanceToRoad(point, other) >= reach && DistanceToRoad(point + right, other) >= reach && DistanceToRoad(point - right, other) >= reach;
            }

            if (clear)
            {
                return s;
            }
        }

        return MaxCut;
    }

    /// <summary>The level distance from <paramref name="p"/> to the centre line of the road near the end's node.</summary>
    private static float DistanceToRoad(Vector3 p, Cut end)
    {
        var best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        var reach = MathF.Min(end.Edge.Length, MaxCut * 3f);
        const float Step = 1f;
        var previous = Flat(end.Edge.Sample(end.AtFrom ? 0f : end.Edge.Length).Point);
        for (var s = Step; s <= reach + Step / 2f; s += Step)
        {
            var along = MathF.Min(s, reach);
            var point = Flat(end.Edge.Sample(end.AtFrom ? along : end.Edge.Length - along).Point);
            var ab = point - previous;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - previous, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, previous + ab * t));
            previous = point;
        }

        return best;
    }

    /// <summary>Where the line through <paramref name="a"/> along <paramref name="da"/> meets the one through <paramref name="b"/> along <paramref name="db"/> (level), when they do near by.</summary>
    private static Vector3? Meet(Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        var det = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(det) < 1e-4f)
        {
            return null;
        }

        var t = ((b.X - a.X) * db.Z - (b.Z - a.Z) * db.X) / det;
        var meet = a + da * t;
        return t < 0f && Vector3.Distance(meet, a) < MaxCut ? meet : null;
    }

    /// <summary>The anticlockwise turn (seen from above) from <paramref name="from"/> to <paramref name="to"/>, 0 to 2π.</summary>
    private static float Turn(Vector3 from, Vector3 to)
    {
        var turn = Angle(to) - Angle(from);
        return turn < 0f ? turn + 2f * MathF.PI : turn;
    }

    /// <summary>The heading of a level direction, anticlockwise seen from above (+X east, +Z north).</summary>
    private static float Angle(Vector3 v) => MathF.Atan2(v.Z, v.X);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Uv(Vector3 p, float u) => new(u, -(p.X + p.Z) / 10f);
}
