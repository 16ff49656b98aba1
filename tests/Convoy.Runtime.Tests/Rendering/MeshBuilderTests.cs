/*
 * Checks the geometry that MeshBuilder produces and the bookkeeping a Mesh keeps for whoever draws
 * it. Build turns a primitive name into a mesh, and two theories run over every name to compare
 * winding, normals and bounds. The remaining tests cover vertex limits, submeshes, changed spans
 * and the drawn index count. Changed spans depend on versions: a holder notes mesh.Version,
 * changes are marked, and TakeChangedSpans then succeeds only if the spans run from that noted
 * version.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Primitives => ["box", "plane", "cylinder", "sphere", "cone", "mirrored box"];

    /// <summary>
    /// Any name without an arm of its own becomes the mirrored box. Scaling x by -1 flips
    /// handedness, so the builder has to reverse the winding there or its faces would point inward.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 4, 6)),
        "plane" => MeshBuilder.Plane(10, 20, 4, 3),
        "cylinder" => MeshBuilder.Cylinder(1, 3, 12),
        "sphere" => MeshBuilder.Sphere(2, 12, 8),
        "cone" => MeshBuilder.Cone(1, 2, 12),
        _ => new MeshBuilder { Placement = Matrix4x4.CreateScale(-1, 1, 1) }.AddBox(Vector3.One).ToMesh(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_the_way_its_normals_point(string primitive)
    {
        var mesh = Build(primitive);
        var indices = mesh.GetIndices();

        Assert.NotEmpty(indices);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // The cross product points to the side from which the corners run counter-clockwise. A
            // positive dot product with the summed normals proves the winding agrees, and it also
            // rejects triangles of zero area.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{primitive}: triangle {i / 3} winds against its normals.");
        }

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Normals_point_away_from_the_centre_of_closed_shapes(string primitive)
    {
        var mesh = Build(primitive);

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // A flat plane has no inside, so up stands in for outward; for the other shapes,
            // outward runs from the centre of the bounds to the vertex.
            var outward = primitive == "plane" ? Vector3.UnitY : mesh.Positions[i] - mesh.Bounds.Center;
            Assert.True(Vector3.Dot(outward, mesh.Normals[i]) > 0, $"{primitive}: vertex {i} has an inward normal.");
        }
    }

    [Fact]
    public void Bounds_and_counts_match_the_shape_asked()
    {
        var box = MeshBuilder.Box(new Vector3(2, 4, 6));
        var plane = MeshBuilder.Plane(10, 20, 4, 3);

        Assert.Equal(new Bounds(new Vector3(-1, -2, -3), new Vector3(1, 2, 3)), box.Bounds);
        // Each box face has its own four vertices, so 6 x 4 = 24, and two triangles, so 12. The
        // plane's 4 by 3 cells share corners: 5 x 4 = 20 vertices and 4 x 3 x 2 = 24 triangles.
        Assert.Equal((24, 12), (box.VertexCount, box.TriangleCount));
        Assert.Equal((20, 24), (plane.VertexCount, plane.TriangleCount));
        Assert.Equal(new Vector3(10, 0, 20), plane.Bounds.Size);
    }

    [Fact]
    public void A_mesh_beyond_what_sixteen_bit_indices_address_is_refused_with_a_reason()
    {
        // 256 cells a side need 257 x 257 = 66049 vertices, which is too many, while 254 cells
        // need 255 x 255 = 65025 and fit. The builder accepts the plane; only ToMesh refuses.
        var builder = new MeshBuilder().AddPlane(100, 100, 256, 256);

        var error = Assert.Throws<ArgumentException>(() => builder.ToMesh("Terrain"));

        Assert.Contains("65535", error.Message, StringComparison.Ordinal);
        Assert.Contains("Terrain", error.Message, StringComparison.Ordinal);
        Assert.Equal(65025, MeshBuilder.Plane(100, 100, 254, 254).VertexCount);
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles_and_indices_are_checked()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.One);
        // Skipping submesh 1 must leave it present but empty, so that submesh numbers keep their
        // meaning.
        builder.Submesh = 2;
        builder.VertexColor = Color.Red;
        builder.AddPlane(1, 1);
        var mesh = builder.ToMesh();

        Assert.Equal(3, mesh.SubmeshCount);
        Assert.Equal((36, 0, 6), (mesh.GetIndices(0).Length, mesh.GetIndices(1).Length, mesh.GetIndices(2).Length));
        // Vertices added before a colour was chosen are white once the mesh carries colours.
        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors[^1]);
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, mesh.VertexCount]));
    }

    [Fact]
    public void Changed_spans_reach_whoever_holds_the_version_they_run_from_and_anything_else_takes_the_whole_mesh()
    {
        var mesh = MeshBuilder.Plane(1, 1, 9, 9);
        var spans = new List<(int First, int Count)>();
        var held = mesh.Version;
        // Nothing has been marked since this version, so there are no spans to hand over.
        Assert.False(mesh.TakeChangedSpans(held, spans));

        // Named spans, the touching ones merged, reach the holder of the version they started from.
        held = mesh.Version;
        // 10 to 14 and 15 to 19 touch and become one span of ten; 40 to 41 stays separate.
        mesh.MarkChanged(10, 5);
        mesh.MarkChanged(15, 5);
        mesh.MarkChanged(40, 2);
        Assert.True(mesh.TakeChangedSpans(held, spans));
        Assert.Equal([(10, 10), (40, 2)], spans);

        // An older holder, a whole change or too many spans: the whole mesh.
        spans.Clear();
        held = mesh.Version;
        mesh.MarkChanged(0, 1);
        Assert.False(mesh.TakeChangedSpans(held - 1, spans));
        held = mesh.Version;
        mesh.MarkChanged(0, 1);
        mesh.MarkChanged();
        Assert.False(mesh.TakeChangedSpans(held, spans));
        held = mesh.Version;
        // Runs one time more than the limit. Alternating between vertices 0 and 50 keeps each mark
        // from touching the one before it, so they cannot simply merge into a single span.
        for (var i = 0; i <= Mesh.MaxChangedSpans; i++)
        {
            mesh.MarkChanged(i % 2 == 0 ? 0 : 50, 1);
        }

        Assert.False(mesh.TakeChangedSpans(held, spans));
        // Refused calls must leave the caller's list untouched.
        Assert.Empty(spans);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkChanged(mesh.VertexCount - 1, 2));
    }

    [Fact]
    public void A_mesh_may_draw_only_the_front_of_an_index_list_until_its_triangles_are_set_again()
    {
        var mesh = MeshBuilder.Plane(1, 1, 2, 2);
        var version = mesh.Version;
        // 2 x 2 cells make 8 triangles, hence 24 indices.
        Assert.Equal(24, mesh.DrawnIndexCount());

        mesh.SetDrawnIndexCount(6);
        // The drawn count is not a change of geometry, so the version stays. Counts beyond the
        // list are cut to its length, and 4 is refused because it is not a whole number of
        // triangles.
        Assert.Equal((6, version), (mesh.DrawnIndexCount(), mesh.Version));
        mesh.SetDrawnIndexCount(600);
        Assert.Equal(24, mesh.DrawnIndexCount());
        Assert.Throws<ArgumentException>(() => mesh.SetDrawnIndexCount(4));
        mesh.SetDrawnIndexCount(0);
        mesh.SetIndices(mesh.GetIndices());
        Assert.Equal(24, mesh.DrawnIndexCount());
    }
}
