/*
 * Checks the list of window sizes offered for a monitor, including one that reports 0 × 0.
 */
using Convoy.Runtime.Hosting;

namespace Convoy.Desktop.Tests.Window;

public sealed class WindowSizesTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(0, 0)]
    public void The_sizes_offered_fit_the_monitor_largest_first_with_its_own_size_and_none_twice(int width, int height)
    {
        var sizes = WindowSizes.For(width, height);
        Assert.NotEmpty(sizes);
        Assert.Equal(sizes.Count, sizes.Distinct().Count());
        // OrderByDescending is stable, so sizes of equal area may stand in either order.
        Assert.Equal(sizes.OrderByDescending(m => m.Width * m.Height).ToList(), sizes);
        if (width > 0)
        {
            // The monitor's own size comes first because no other size that fits within it can
            // have a larger area.
            Assert.Equal(new DisplayMode(width, height), sizes[0]);
            Assert.All(sizes, m => Assert.True(m.Width <= width && m.Height <= height, $"{m} is larger than the monitor"));
        }
        else
        {
            // A monitor that reports nothing gets the whole stand-in list, the usual 1280 × 720 among them.
            Assert.Contains(new DisplayMode(1280, 720), sizes);
        }
    }
}
