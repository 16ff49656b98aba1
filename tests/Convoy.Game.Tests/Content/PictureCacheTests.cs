/*
 * Exercises PictureCache.Around, which wraps a painter so that its picture is kept in a folder.
 * Stripes counts its own runs in _paints, which is how the tests tell a picture that was read back
 * from one painted again. A damaged file and a folder that cannot be created must both still yield
 * the right picture.
 */
using Convoy.Game.Content.Textures;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the tests start with an empty folder and a zero
    /// count.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("convoy-pictures-").FullName;
    private int _paints;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Stripes(Texture t)
    {
        _paints++;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                t.SetPixel(x, y, new Color(x / 8f, y / 8f, 0.5f));
            }
        }

        t.Apply();
    }

    private Texture Make() => new("Stripes", 8, 8, PictureCache.Around("Stripes", Stripes, () => _folder));

    [Fact]
    public void A_picture_is_painted_once_then_read_back_and_painted_again_when_its_file_is_damaged()
    {
        var first = Make();
        var painted = first.Pixels.ToArray();
        var second = Make();
        Assert.Equal(painted, second.Pixels);
        // One paint served both textures, and the one read back ends at the same version as the
        // painted one.
        Assert.Equal((1, 1, 1), (_paints, first.Version, second.Version));

        var file = Directory.GetFiles(_folder, "Stripes-*").Single();
        var bytes = File.ReadAllBytes(file);
        // Flipping a single bit in the last byte keeps the file's length, so the damage shows only
        // in its content.
        bytes[^1] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(painted, Make().Pixels);
        Assert.Equal(2, _paints);
        // The count stays at 2 because the repaint also replaced the damaged file.
        Assert.Equal(painted, Make().Pixels);
        Assert.Equal(2, _paints);
    }

    [Fact]
    public void Without_a_folder_that_can_be_written_the_picture_is_just_painted()
    {
        // A plain file stands where a parent folder is needed, so creating "textures" beneath it
        // fails.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "not a folder");
        var texture = new Texture("Stripes", 8, 8, PictureCache.Around("Stripes", Stripes, () => Path.Combine(blocked, "textures")));
        Assert.Equal(0.5f, texture.GetPixel(3, 3).B, 0.01f);
        Assert.Equal(1, _paints);
    }
}
