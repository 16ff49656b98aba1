namespace Convoy.Tests;

/// <summary>What a screenshot of a drawn scene looks like, as opposed to a blank or broken frame.</summary>
internal static class ScreenshotChecks
{
    /// <summary>A lit 3D view with many colours and a sky in the top rows; a showroom has fewer colours than the open world.</summary>
    public static void AssertDrawnScene(PngImage image, int minimumColours = 300)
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

        Assert.True(colours.Count > minimumColours, $"only {colours.Count} distinct colours: the frame looks blank");

        // The sky fills the top rows in the middle of the view: bluish, brighter than black.
        var (sr, sg, sb) = Average(image, image.Width / 2 - 100, 2, 200, 20);
        Assert.True(sb > sr && sb > 80, $"the top rows are not sky-coloured: ({sr}, {sg}, {sb})");
    }

    /// <summary>The inner margin of a dark panel: a strip that holds no text, so it shows the panel's own colour; the
    /// scene beside it is brighter by <paramref name="contrast"/> (less where a dialog dims the scene).</summary>
    public static void AssertDarkPanelAt(PngImage image, Runtime.Rendering.Rect panel, int contrast = 60)
    {
        var x = (int)panel.X + 8;
        var y = (int)panel.Y + 24;
        var height = (int)panel.Height - 48;
        var (r, g, b) = Average(image, x, y, 6, height);
        Assert.True(r < 50 && g < 50 && b < 60, $"the panel's margin at x={x} is not the dark panel colour: ({r}, {g}, {b})");
        var (pr, pg, pb) = Average(image, (int)panel.Right + 40, y, 6, height);
        Assert.True(pr + pg + pb > r + g + b + contrast, "the scene beside the panel is as dark as the panel: the panel is not where the layout puts it");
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
