using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Core;

namespace Convoy.Desktop.Tests.Rendering;

public class ViewMathTests
{
    private static Vector3 ToScreen(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMath.View(eye, rotation) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 100f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Camera_along_plus_Z_sees_plus_X_on_the_right_and_plus_Y_above()
    {
        var right = ToScreen(new Vector3(1, 0, 5), Vector3.Zero, Quaternion.Identity);
        var up = ToScreen(new Vector3(0, 1, 5), Vector3.Zero, Quaternion.Identity);
        Assert.True(right.X > 0.1f, $"+X landed at {right}");
        Assert.True(up.Y > 0.1f, $"+Y landed at {up}");
        Assert.InRange(right.Z, -1f, 1f);
    }

    [Fact]
    public void Turned_camera_keeps_its_own_right_on_the_right()
    {
        // Looking along +X from the origin, world −Z lies to the right (left-handed: right = up × forward).
        var rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var p = ToScreen(new Vector3(5, 0, -1), Vector3.Zero, rotation);
        Assert.True(p.X > 0.1f, $"landed at {p}");
    }

    [Theory]
    [InlineData(0.31f, true)]
    [InlineData(99f, true)]
    [InlineData(0.2f, false)]
    [InlineData(101f, false)]
    [InlineData(-5f, false)]
    public void Depth_stays_within_clip_range_only_between_near_and_far(float distance, bool inside)
    {
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 1f, 0.3f, 100f));
        Assert.Equal(inside, clip.W > 0 && MathF.Abs(clip.Z) <= clip.W);
    }

    [Fact]
    public void Front_faces_stay_clockwise_on_screen()
    {
        // A triangle facing the camera (cross(b − a, c − a) toward it) must wind clockwise on screen; the
        // renderer culls on that basis.
        var a = ToScreen(new Vector3(0, 1, 5), Vector3.Zero, Quaternion.Identity);
        var b = ToScreen(new Vector3(1, -1, 5), Vector3.Zero, Quaternion.Identity);
        var c = ToScreen(new Vector3(-1, -1, 5), Vector3.Zero, Quaternion.Identity);
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0, "expected a clockwise (negative) signed area");
    }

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

    [Fact]
    public void Transformed_bounds_enclose_the_rotated_corners()
    {
        var local = new Convoy.Runtime.Core.Bounds(new Vector3(-1, 0, -2), new Vector3(1, 1, 2));
        var world = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, 0);
        var box = ViewMath.TransformBounds(local, world);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? 0 : 1, (i & 4) == 0 ? -2 : 2);
            var p = Vector3.Transform(corner, world);
            Assert.True(box.Contains(p + Vector3.Normalize(box.Center - p) * 1e-4f), $"corner {p} outside {box}");
        }
    }
}
