/*
 * Checks TexelDensity.Of, which measures how fast a mesh's texture coordinates change per metre of
 * surface: X for u, Y for v.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public class TexelDensityTests
{
    [Fact]
    public void A_plane_changes_its_coordinates_by_one_over_its_size_per_metre_along_each_side()
    {
        var density = TexelDensity.Of(MeshBuilder.Plane(40f, 10f, 4, 2));

        Assert.Equal(1f / 40f, density.X, 5);
        Assert.Equal(1f / 10f, density.Y, 5);
    }

    [Fact]
    public void A_tilted_strip_is_measured_along_its_own_surface_and_slivers_without_area_are_left_out()
    {
        // A strip 2 m wide rising 3 m over 4 m (5 m along its slope), u across and v along, plus a zero-area triangle.
        var m = new Mesh("Strip");
        // u gains 1 over 2 m, giving 0.5, and v gains 1 over the 5 m slope, giving 0.2.
        m.SetVertices(
            [new(0, 0, 0), new(2, 0, 0), new(0, 3, 4), new(2, 3, 4), new(5, 0, 0)],
            uvs: [new(0, 0), new(1, 0), new(0, 1), new(1, 1), new(9, 9)]);
        // The last triangle's corners lie on one line; its coordinate of 9 would distort the
        // result if counted.
        m.SetIndices([0, 2, 1, 1, 2, 3, 0, 1, 4]);

        var density = TexelDensity.Of(m);

        Assert.Equal(0.5f, density.X, 5);
        Assert.Equal(0.2f, density.Y, 5);
    }

    [Fact]
    public void A_mesh_without_coordinates_or_area_has_none()
    {
        var empty = new Mesh("Empty");
        var point = new Mesh("Point");
        // The coordinates differ but the corners coincide, so there is no length to divide by and
        // zero is expected.
        point.SetVertices([Vector3.Zero, Vector3.Zero, Vector3.Zero], uvs: [Vector2.Zero, Vector2.One, Vector2.UnitX]);
        point.SetIndices([0, 1, 2]);

        Assert.Equal(Vector2.Zero, TexelDensity.Of(empty));
        Assert.Equal(Vector2.Zero, TexelDensity.Of(point));
    }
}
