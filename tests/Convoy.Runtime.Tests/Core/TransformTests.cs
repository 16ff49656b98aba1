/*
 * Pins down the axis and angle conventions of Transform: +Z is forward, +X right and +Y up, angles
 * are in degrees, positive yaw turns right and positive pitch turns down. Each test places objects
 * in a headless host, changes the pose through one member and reads it back through another, so
 * the setters and the derived axes are checked against each other. Comparisons go through Near and
 * SameAngles because the results carry float rounding.
 */
using System.Numerics;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public void Dispose() => _h.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares angles around the circle, so values on either side of 0 count as close: expected 0
    /// and actual 359.98 give d = 359.98, and the smaller of that and 360 - d is 0.02, which
    /// passes. The range check then requires the value read back to be normalised, below 360.
    /// </summary>
    private static void SameAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            var d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"expected {expected}, got {actual}");
            Assert.InRange(actual[i], 0f, 359.99999f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 270f)]
    [InlineData(0f, 359.5f, 0f)]
    [InlineData(89f, 180f, 5f)]
    [InlineData(271f, 90f, 90f)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        var t = _h.Host.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        SameAngles(new Vector3(x, y, z), t.LocalEulerAngles);
        // Whole turns are added or removed, so the rotation is the same: 30, 45, 60 becomes -330,
        // 765, -660 and must read back as 30, 45, 60.
        t.LocalEulerAngles = new Vector3(x - 360f, y + 720f, z - 720f);
        SameAngles(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void Axes_follow_yaw_right_and_pitch_down()
    {
        var t = _h.Host.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        var parent = _h.Host.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _h.Host.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        // Reparenting keeps the world pose, so the local values must be recomputed; without a
        // parent the object also becomes a scene root.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Assert.Contains(child.GameObject, _h.Host.ActiveScene.Roots);

        child.Position = new Vector3(10, 5, 0);
        child.SetParent(parent);
        // The world offset from the parent is (0, 5, 0); the yaw leaves Y alone and the parent's
        // scale of 2 halves it to 2.5.
        Near(new Vector3(0, 2.5f, 0), child.LocalPosition);
        Assert.DoesNotContain(child.GameObject, _h.Host.ActiveScene.Roots);
    }

    [Fact]
    public void Translate_and_rotate_in_own_or_world_axes()
    {
        var t = _h.Host.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        // Moves along the object's own forward axis, which the yaw has turned to world +X.
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), world: true);
        Near(new Vector3(2, 0, 2), t.Position);

        t.Rotate(new Vector3(90, 0, 0));
        // The pitch is about the object's own right axis, so forward swings from +X straight down.
        Near(-Vector3.UnitY, t.Forward);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Rotate(Vector3.UnitZ, 90, world: true);
        // Turning 90 degrees about world Z takes forward from +X to +Y, and up from +Y to -X.
        Near(Vector3.UnitY, t.Forward);
        Near(-Vector3.UnitX, t.Up);
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 0f, -3f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 10f, 0f)]
    public void Look_at_points_forward_at_the_target(float x, float y, float z)
    {
        var t = _h.Host.CreateObject("o").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        // Forward alone would allow any roll about it. This also holds for the target (0, 10, 0),
        // straight overhead, where forward is parallel to world up and gives no level direction by
        // itself.
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f, "the right axis stays level");
    }

    [Fact]
    public void Children_by_index_and_by_path_include_inactive_ones()
    {
        var root = _h.Host.CreateObject("root").Transform;
        var a = _h.Host.CreateObject("a", root, active: false).Transform;
        var b = _h.Host.CreateObject("b", root).Transform;
        var deep = _h.Host.CreateObject("deep", a).Transform;
        Assert.Same(a, root.GetChild(0));
        Assert.Same(b, root.GetChild(1));
        Assert.Same(deep, root.Find("a/deep"));
        Assert.Null(root.Find("a/none"));
        // The new parent is a grandchild of root, so accepting it would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }
}
