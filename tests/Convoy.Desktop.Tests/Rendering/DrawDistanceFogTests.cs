/*
 * Checks how DrawDistanceFog.For fits a scene's fog to a draw distance. Where the fog must
 * thicken, the result is judged by the factor it produces; where nothing may change, the vector
 * itself is compared.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public class DrawDistanceFogTests
{
    /// <summary>The surface shaders' fog factor for (mode, start, end, density) at distance d.</summary>
    private static float Factor(Vector4 fog, float d) => fog.X switch
    {
        < 0.5f => 0f,
        < 1.5f => Math.Clamp((d - fog.Y) / MathF.Max(fog.Z - fog.Y, 0.001f), 0f, 1f),
        < 2.5f => 1f - MathF.Exp(-fog.W * d),
        _ => 1f - MathF.Exp(-(fog.W * d) * (fog.W * d)),
    };

    /// <summary>
    /// The rows cover no fog, linear, exponential and squared exponential fog, too thin for 200 m
    /// as given: 0.002 in mode 2 reaches only 1 - e^-0.4, about 0.33, there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 150f, 600f, 0f)]
    [InlineData(1f, 300f, 2000f, 0f)]
    [InlineData(2f, 0f, 0f, 0.002f)]
    [InlineData(3f, 0f, 0f, 0.002f)]
    public void A_short_draw_distance_pulls_a_thin_fog_in_so_the_world_is_fogged_out_before_its_end(float mode, float start, float end, float density)
    {
        var fog = new Vector4(mode, start, end, density);
        var drawn = DrawDistanceFog.For(fog, 200f);
        Assert.True(Factor(drawn, 200f * DrawDistanceFog.FullAt) >= 0.98f, $"{drawn}");
        Assert.True(Factor(drawn, 60f) < 0.5f, $"the near ground stays clear: {drawn}");
        Assert.True(Factor(drawn, 150f) >= Factor(fog, 150f) - 1e-4f, "never thinner far out than the scene's own fog");
    }

    [Fact]
    public void A_fog_thick_enough_already_and_an_endless_distance_change_nothing()
    {
        // Full at 150 m, so already opaque short of 200.
        var linear = new Vector4(1f, 40f, 150f, 0f);
        Assert.Equal(linear, DrawDistanceFog.For(linear, 200f));
        // At 200 m this leaves e^-10 of the scene, under 0.0001.
        var dense = new Vector4(2f, 0f, 0f, 0.05f);
        Assert.Equal(dense, DrawDistanceFog.For(dense, 200f));
        var thin = new Vector4(1f, 300f, 2000f, 0f);
        Assert.Equal(thin, DrawDistanceFog.For(thin, float.PositiveInfinity));
    }
}
