using System.Numerics;
using Convoy.Desktop.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public class ViewMathTests
{
    [Fact]
    public void Shadow_projection_covers_the_sphere_and_snaps_to_texels()
    {
        var toward = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.6f));
        var centre = new Vector3(12.3f, 2f, -40.7f);
        var m = ViewMath.ShadowViewProjection(toward, centre, 50f, 1024, 200f);
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, new(45, 0, 0), new(0, 0, -45), new(0, 40, 0)])
        {
            var clip = Vector4.Transform(new Vector4(centre + offset, 1f), m);
            Assert.InRange(clip.X, -1f, 1f);
            Assert.InRange(clip.Y, -1f, 1f);
            Assert.InRange(clip.Z, -1f, 1f);
        }

        // A caster far up towards the sun still lands in the depth range.
        var high = Vector4.Transform(new Vector4(centre + toward * 180f, 1f), m);
        Assert.InRange(high.Z, -1f, 1f);

        // Moving the centre by a fraction of a texel does not move the map.
        var nudged = ViewMath.ShadowViewProjection(toward, centre + new Vector3(0.001f, 0, 0), 50f, 1024, 200f);
        Assert.Equal(m.M41, nudged.M41, 1e-4f);
    }
}
