using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The matrices the window needs beside a camera's own (<see cref="ScreenProjection"/>): the sun's shadow box and
/// the layout raylib takes. Row-vector convention of System.Numerics (v' = v × M); clip depth is −w to w.
/// </summary>
internal static class ViewMath
{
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
        var view = ScreenProjection.View(Vector3.Zero, rotation);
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
}
