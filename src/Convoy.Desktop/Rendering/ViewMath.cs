using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// View and projection matrices, in the row-vector convention of System.Numerics (v' = v × M). The world is
/// left-handed and OpenGL right-handed: the view matrix mirrors Z once, here, so a camera looks down −Z in eye
/// space with +X still on the right. The picture is not mirrored, so the world's fronts stay clockwise on
/// screen (the renderer culls accordingly). Clip depth is −w to w.
/// </summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to eye space for a viewer at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var inverse = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        return inverse * MirrorZ;
    }

    /// <summary>A perspective projection from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>An orthographic box of half-size <paramref name="halfWidth"/> × <paramref name="halfHeight"/> from near to far along the view.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>
    /// The sun's view-projection for a shadow map of <paramref name="resolution"/> texels covering a sphere of
    /// <paramref name="radius"/> around <paramref name="centre"/>. The centre snaps to whole texels in the sun's
    /// axes so shadow edges stay put while the camera moves. <paramref name="towardSun"/> is a unit vector.
    /// </summary>
    public static Matrix4x4 ShadowViewProjection(Vector3 towardSun, Vector3 centre, float radius, int resolution, float depthBehind)
    {
        var up = MathF.Abs(towardSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Transform.LookRotation(-towardSun, up);
        var view = View(Vector3.Zero, rotation);
        var texel = 2f * radius / resolution;
        var local = Vector3.Transform(centre, view);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;

        // Eye space looks down −Z: the box runs from radius + depthBehind in front of the centre to radius behind it.
        var shift = Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z);
        return view * shift * Orthographic(radius, radius, -(radius + depthBehind), radius);
    }

    /// <summary>
    /// The matrix as raylib takes it: its Matrix struct lists the column-vector matrix row by row, which is the
    /// transpose of the System.Numerics memory layout.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The world-space box around a local box carried by <paramref name="localToWorld"/>.</summary>
    public static Bounds TransformBounds(Bounds local, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(local.Center, localToWorld);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds(centre - extents, centre + extents);
    }
}
