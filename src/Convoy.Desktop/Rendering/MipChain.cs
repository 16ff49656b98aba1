using System.Numerics;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels built on the CPU, every level after the one before, all in one array the way the
/// window library uploads them. Asking the GL driver to generate them costs far more on the software rasteriser: its
/// first generation compiles a blit shader (about 100 ms on the first frame). Each texel is the rounded mean of two
/// rounded means, along the row and then down, which is the value the driver's own generation gives, so the picture
/// is the same to the byte. Only for power-of-two sides: the driver filters odd-sized levels differently.
/// </summary>
internal static class MipChain
{
    /// <summary>True when both sides are powers of two and a chain can be built.</summary>
    public static bool Fits(int width, int height) =>
        width > 0 && height > 0 && BitOperations.IsPow2(width) && BitOperations.IsPow2(height);

    /// <summary>Levels down to one texel on the longer side, the first included.</summary>
    public static int LevelCount(int width, int height) => BitOperations.Log2((uint)Math.Max(width, height)) + 1;

    /// <summary>
    /// The first level (<paramref name="texels"/>, <paramref name="channels"/> bytes a texel, rows from the top) followed
    /// by every smaller level, each side halved and kept at one at least.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> texels, int width, int height, int channels)
    {
        if (!Fits(width, height))
        {
            throw new ArgumentException($"A mipmap chain needs power-of-two sides, not {width}x{height}.", nameof(width));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var size = width * height * channels;
        if (texels.Length < size)
        {
            throw new ArgumentException($"{texels.Length} bytes are fewer than a {width}x{height} level of {channels} channels.", nameof(texels));
        }

        var levels = LevelCount(width, height);
        var total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
        }

        var chain = new byte[total];
        texels[..size].CopyTo(chain);
        var source = 0;
        var target = size;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(source, w * h * channels), w, h, chain.AsSpan(target, nw * nh * channels), nw, nh, channels);
            source = target;
            target += nw * nh * channels;
            w = nw;
            h = nh;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> from, int width, int height, Span<byte> to, int newWidth, int newHeight, int channels)
    {
        // A side already at one texel reads that texel twice.
        var dx = width > 1 ? channels : 0;
        var dy = height > 1 ? width * channels : 0;
        var stepX = width > 1 ? 2 : 1;
        var stepY = height > 1 ? 2 : 1;
        var o = 0;
        for (var y = 0; y < newHeight; y++)
        {
            var row = y * stepY * width * channels;
            for (var x = 0; x < newWidth; x++)
            {
                var i = row + x * stepX * channels;
                for (var c = 0; c < channels; c++, i++)
                {
                    var top = (from[i] + from[i + dx] + 1) >> 1;
                    var bottom = (from[i + dy] + from[i + dy + dx] + 1) >> 1;
                    to[o++] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
