/*
 * Checks that a texture with a paint callback stays unpainted until its first read, here of
 * Version, and then never paints again.
 */
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_painted_texture_paints_once_when_first_read_and_its_version_counts_the_paint()
    {
        var paints = 0;
        var texture = new Texture("Lazy", 2, 2, t =>
        {
            paints++;
            t.Fill(new Color(1f, 0f, 0f));
            t.Apply();
        });

        Assert.Equal(0, paints);
        // Reading Version runs the callback, whose Apply counts as 1; the later SetPixel and Apply
        // make it 2.
        Assert.Equal(1, texture.Version);
        Assert.Equal(1, paints);
        Assert.Equal(255, texture.Pixels[0]);
        Assert.Equal(new Color(1f, 0f, 0f).R8, texture.GetPixel(1, 1).R8);
        texture.SetPixel(0, 0, new Color(0f, 0f, 1f));
        texture.Apply();
        Assert.Equal(2, texture.Version);
        Assert.Equal(1, paints);
    }
}
