using System.Numerics;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

public sealed class GroundOcclusionTests
{
    private static readonly Color Grass = new(0.3f, 0.5f, 0.2f);

    /// <summary>Flat grass of 1 m cells, 100 m square around the origin, with an 8 m square hut 6 m high in the middle.</summary>
    private static TerrainGrid GroundWithHut(params GroundFootprint[] more)
    {
        var grid = new TerrainGrid(100, 1f, (_, _) => 0f, (_, _, _, _) => Grass);
        grid.Occlude([new GroundFootprint(new Vector2(-4, -4), new Vector2(4, 4), 6f), .. more]);
        return grid;
    }

    /// <summary>The light a grid point kept: its green against the grass it started as.</summary>
    private static float LightAt(TerrainGrid grid, float x, float z) =>
        grid.ColorAt((int)MathF.Round(x + grid.HalfSize), (int)MathF.Round(z + grid.HalfSize)).G / Grass.G;

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.6f)] // under the hut
    [InlineData(4f, 0f, 0.5f, 0.6f)] // at its wall
    [InlineData(5f, 0f, 0.6f, 0.85f)] // a metre out
    [InlineData(7f, 1f, 0.85f, 0.999f)] // three metres out
    [InlineData(12f, 0f, 1f, 1f)] // beyond the reach of its shade
    [InlineData(40f, -30f, 1f, 1f)] // in the open
    public void The_ground_darkens_under_and_near_a_building_and_keeps_its_light_in_the_open(float x, float z, float least, float most)
    {
        var light = LightAt(GroundWithHut(), x, z);
        Assert.InRange(light, least, most);
    }

    [Fact]
    public void Shade_darkens_steadily_towards_the_wall_and_crowded_shade_stops_at_the_darkest()
    {
        var grid = GroundWithHut();
        var previous = 0f;
        for (var x = 4; x <= 12; x++)
        {
            var light = LightAt(grid, x, 0f);
            Assert.True(light >= previous, $"{light} at {x} m is darker than {previous} nearer the wall");
            previous = light;
        }

        var stacked = Enumerable.Repeat(new GroundFootprint(new Vector2(20, 20), new Vector2(24, 24), 6f), 5).ToArray();
        Assert.Equal(TerrainGrid.DarkestLight, LightAt(GroundWithHut(stacked), 22f, 22f), 3);
    }

    [Fact]
    public void A_shape_is_baked_darker_at_its_foot_than_at_its_top_over_the_colours_it_had()
    {
        var box = new MeshBuilder { VertexColor = new Color(0.5f, 0.5f, 0.5f) }.AddBox(Vector3.One).ToMesh("Box");
        MeshOcclusion.BakeGrounded(box, 0.7f);
        var colors = box.Colors!;
        for (var i = 0; i < box.VertexCount; i++)
        {
            var expected = box.Positions[i].Y > 0f ? 0.5f : 0.5f * 0.7f * (box.Normals[i].Y < -0.5f ? 0.75f : 1f);
            Assert.Equal(expected, colors[i].R, 3);
        }
    }
}
