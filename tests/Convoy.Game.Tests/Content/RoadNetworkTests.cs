using System.Numerics;
using Convoy.Game.World;

namespace Convoy.Game.Tests.Content;

public class RoadNetworkTests
{
    /// <summary>
    /// A square A-B-C-D whose west side D-A bows out to x = -30, a spur B-E with a bend, and a road F-G that
    /// nothing joins.
    /// </summary>
    private static RoadNetwork Square()
    {
        var roads = new RoadNetwork();
        var a = roads.AddNode("A", new Vector3(0, 0, 0));
        var b = roads.AddNode("B", new Vector3(100, 0, 0));
        var c = roads.AddNode("C", new Vector3(100, 5, 100));
        var d = roads.AddNode("D", new Vector3(0, 0, 100));
        var e = roads.AddNode("E", new Vector3(200, 0, 0));
        var f = roads.AddNode("F", new Vector3(500, 0, 500));
        var g = roads.AddNode("G", new Vector3(600, 0, 500));
        roads.AddEdge(a, b, []);
        roads.AddEdge(b, c, []);
        roads.AddEdge(c, d, []);
        roads.AddEdge(d, a, [new Vector3(-30, 0, 50)]);
        roads.AddEdge(b, e, [new Vector3(150, 0, 20)]);
        roads.AddEdge(f, g, []);
        return roads;
    }

    [Fact]
    public void Nearest_point_is_measured_on_the_ground_plane()
    {
        var roads = Square();
        var p = roads.NearestPoint(new Vector3(50, 30, -7));
        Assert.Equal(new Vector3(50, 0, 0), p.Position);
        Assert.Equal((0, 50f, 7f), (p.Edge, p.Along, p.Distance));
        Assert.Equal(Vector3.UnitX, p.Direction);

        // On a sloped road the point takes the road's height.
        var up = roads.NearestPoint(new Vector3(103, 0, 50));
        Assert.Equal((1, 2.5f, 3f), (up.Edge, up.Position.Y, up.Distance));
    }

    public static TheoryData<Vector3, Vector3, Vector3[]> Routes => new()
    {
        // Along one road, either way.
        { new Vector3(80, 0, 1), new Vector3(20, 0, -1), [new(80, 0, 0), new(20, 0, 0)] },

        // Round a corner; the bowed west side is longer than going by B and C.
        { new Vector3(95, 0, 2), new Vector3(2, 0, 98), [new(95, 0, 0), new(100, 0, 0), new(100, 5, 100), new(2, 0.1f, 100)] },
        { new Vector3(80, 0, 2), new Vector3(2, 0, 98), [new(80, 0, 0), new(0, 0, 0), new(-30, 0, 50), new(0, 0, 100), new(2, 0.1f, 100)] },

        // Out of a spur, its bend included, and an edge driven against its drawing direction.
        { new Vector3(205, 0, 0), new Vector3(-31, 0, 50), [new(200, 0, 0), new(150, 0, 20), new(100, 0, 0), new(0, 0, 0), new(-30, 0, 50)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Route_follows_the_shortest_centre_line(Vector3 from, Vector3 to, Vector3[] expected)
    {
        var route = Square().Route(from, to);
        Assert.Equal(expected.Length, route.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], route[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {route[i]}");
        }
    }

    [Fact]
    public void Route_between_roads_that_do_not_meet_is_empty()
    {
        var roads = Square();
        Assert.Empty(roads.Route(new Vector3(0, 0, 0), new Vector3(550, 0, 510)));
        Assert.Equal(2, roads.Route(new Vector3(510, 0, 490), new Vector3(590, 0, 500)).Count);
    }

    [Fact]
    public void Edges_start_and_end_at_their_nodes_and_measure_their_length()
    {
        var roads = Square();
        var spur = roads.Edges[4];
        Assert.Equal([new Vector3(100, 0, 0), new Vector3(150, 0, 20), new Vector3(200, 0, 0)], spur.Points);
        Assert.Equal(2 * MathF.Sqrt(50 * 50 + 20 * 20), spur.Length, 3);
        var (point, direction) = spur.Sample(spur.Length);
        Assert.Equal(new Vector3(200, 0, 0), point);
        Assert.True(direction.X > 0.9f && direction.Z < 0);
        Assert.Throws<ArgumentException>(() => roads.AddEdge(0, 0, []));
    }
}
