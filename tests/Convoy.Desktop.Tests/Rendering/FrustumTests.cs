/*
 * Checks which boxes a frustum built from a view-projection matrix keeps, first for a fixed eye at
 * the origin looking down +Z, then for one that has moved and turned.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public class FrustumTests
{
    private static readonly Frustum View = Frustum.FromViewProjection(
        ScreenProjection.View(Vector3.Zero, Quaternion.Identity) * ScreenProjection.Perspective(60f, 1f, 0.3f, 100f));

    private static Bounds Box(float x, float y, float z, float half = 0.5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    /// <summary>
    /// At depth 10 the half-width is 10 * tan 30, about 5.77. The box centred at 5.9 starts at 5.4
    /// and is kept; the one at depth 101 starts at 100.5, past the far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 99.8f, true)]
    [InlineData(0f, 0f, 101f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(-30f, 0f, 10f, false)]
    [InlineData(0f, 30f, 10f, false)]
    [InlineData(5.9f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.1f, true)]
    public void The_frustum_keeps_boxes_that_touch_the_view_volume(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, View.Intersects(Box(x, y, z)));

    /// <summary>
    /// No corner of this box is inside the view, so testing corners alone would lose it.
    /// </summary>
    [Fact]
    public void A_box_spanning_the_whole_view_is_kept() =>
        Assert.True(View.Intersects(new Bounds(new Vector3(-500, -1, -500), new Vector3(500, 1, 500))));

    [Fact]
    public void The_frustum_follows_the_camera_turn()
    {
        var turned = Frustum.FromViewProjection(
            ScreenProjection.View(new Vector3(0, 0, 50), Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY)) * ScreenProjection.Perspective(60f, 1f, 0.3f, 100f));
        // From z = 50 looking towards -Z, this box is 40 ahead and the next 30 behind.
        Assert.True(turned.Intersects(Box(0, 0, 10)));
        Assert.False(turned.Intersects(Box(0, 0, 80)));
    }
}
