namespace Convoy.Tests;

/// <summary>What a screenshot of a drawn scene looks like, as opposed to a blank or broken frame.</summary>
internal static class ScreenshotChecks
{
    public static void AssertDrawnScene(PngImage image)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours: the frame looks blank");

        // The sky fills the top rows in the middle of the view: bluish, brighter than black.
        var (sr, sg, sb) = Average(image, image.Width / 2 - 100, 2, 200, 20);
        Assert.True(sb > sr && sb > 80, $"the top rows are not sky-coloured: ({sr}, {sg}, {sb})");
    }

    public static (int R, int G, int B) Average(PngImage image, int x0, int y0, int width, int height)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var p = image.Pixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }

        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
