using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Rendering;

public class ScreenProjectionTests
{
    private static Vector3 ToScreen(Vector3 world, Vector3 eye, Quaternion rotation)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ScreenProjection.View(eye, rotation) * ScreenProjection.Perspective(60f, 16f / 9f, 0.3f, 100f));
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
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), ScreenProjection.View(Vector3.Zero, Quaternion.Identity) * ScreenProjection.Perspective(60f, 1f, 0.3f, 100f));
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
    public void Transformed_bounds_enclose_the_rotated_corners()
    {
        var local = new Bounds(new Vector3(-1, 0, -2), new Vector3(1, 1, 2));
        var world = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, 0);
        var box = local.Transformed(world);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? 0 : 1, (i & 4) == 0 ? -2 : 2);
            var p = Vector3.Transform(corner, world);
            Assert.True(box.Contains(p + Vector3.Normalize(box.Center - p) * 1e-4f), $"corner {p} outside {box}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 570.7f, 290.7f, 138.6f, 138.6f)] // straight ahead: its near face, centred
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 0f)] // behind the camera: nothing
    [InlineData(0f, 0f, 0.5f, 0f, 0f, 1280f, 720f)] // around the eye: the whole picture
    [InlineData(0f, 0f, 2000f, 0f, 0f, 0f, 0f)] // beyond the far plane: nothing
    [InlineData(9f, 0f, 10f, 1093.5f, 290.7f, 186.5f, 138.6f)] // off to the right: cut at the picture's edge
    public void A_box_covers_the_rectangle_its_outline_projects_to_cut_to_the_picture(float x, float y, float z, float left, float top, float width, float height)
    {
        using var h = new HeadlessHost();
        var camera = h.Host.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f });
        var box = new Bounds(new Vector3(x - 1f, y - 1f, z - 1f), new Vector3(x + 1f, y + 1f, z + 1f));

        var r = ScreenProjection.ScreenRect(camera, box, 1280, 720);

        Assert.Equal(left, r.X, 0.5f);
        Assert.Equal(top, r.Y, 0.5f);
        Assert.Equal(width, r.Width, 0.5f);
        Assert.Equal(height, r.Height, 0.5f);
        Assert.Equal(width * height / (1280f * 720f), ScreenProjection.Coverage(camera, box, 1280, 720), 0.001f);
    }

    [Fact]
    public void A_box_half_behind_the_eye_covers_only_what_lies_past_the_near_plane()
    {
        // A long box from behind the camera to 20 m ahead, below the eye: the near plane cuts it, and the cut face
        // reaches the picture's bottom edge rather than wrapping round to the top.
        using var h = new HeadlessHost();
        var camera = h.Host.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f });
        var box = new Bounds(new Vector3(-1f, -3f, -5f), new Vector3(1f, -1f, 20f));

        var r = ScreenProjection.ScreenRect(camera, box, 1280, 720);

        Assert.Equal(720f, r.Bottom, 0.5f);
        Assert.True(r.Top > 360f, $"reached up to {r}");
        Assert.Equal(1280f, r.Width, 0.5f);
    }
}
