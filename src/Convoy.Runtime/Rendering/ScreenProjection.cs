using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// A camera's view and projection, the ones the window draws with, in the row-vector convention of System.Numerics
/// (v' = v × M). The world is left-handed and OpenGL right-handed: the view matrix mirrors Z once, here, so a camera
/// looks down −Z in eye space with +X still on the right. The picture is not mirrored, so the world's fronts stay
/// clockwise on screen. Clip depth is −w to w. Also tells where a box lands in the picture, without a window.
/// </summary>
public static class ScreenProjection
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

    /// <summary>World to clip space through <paramref name="camera"/> for a picture <paramref name="aspect"/> wide per unit high.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        return View(t.Position, t.Rotation) * Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>
    /// The rectangle, in pixels of a <paramref name="width"/> × <paramref name="height"/> picture, around what
    /// <paramref name="box"/> covers through <paramref name="camera"/>: the box is cut to the depths between the near
    /// and the far plane and its outline clipped to the picture. Zero-sized when none of it is in view.
    /// </summary>
    public static Rect ScreenRect(Camera camera, Bounds box, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return default;
        }

        var m = ViewProjection(camera, width / (float)height);
        Span<Vector4> corners = stackalloc Vector4[8];
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[i] = Vector4.Transform(new Vector4(p, 1f), m);
        }

        // The corners of the box cut by the near and far planes are the ends of its twelve edges cut by them.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var axis = 1; axis <= 4; axis <<= 1)
        {
            for (var i = 0; i < 8; i++)
            {
                if ((i & axis) != 0)
                {
                    continue;
                }

                var a = corners[i];
                var b = corners[i | axis];
                if (ClipDepth(a, b, out var t0, out var t1))
                {
                    Add(Vector4.Lerp(a, b, t0), ref min, ref max);
                    Add(Vector4.Lerp(a, b, t1), ref min, ref max);
                }
            }
        }

        if (min.X > max.X)
        {
            return default;
        }

        min = Vector2.Clamp(min, -Vector2.One, Vector2.One);
        max = Vector2.Clamp(max, -Vector2.One, Vector2.One);
        return Rect.FromEdges((min.X + 1f) * 0.5f * width, (1f - max.Y) * 0.5f * height, (max.X + 1f) * 0.5f * width, (1f - min.Y) * 0.5f * height);
    }

    /// <summary>The share of a <paramref name="width"/> × <paramref name="height"/> picture that <see cref="ScreenRect"/> covers, 0 to 1.</summary>
    public static float Coverage(Camera camera, Bounds box, int width, int height)
    {
        var r = ScreenRect(camera, box, width, height);
        return width <= 0 || height <= 0 ? 0f : r.Width * r.Height / ((float)width * height);
    }

    /// <summary>The part [t0, t1] of the clip-space segment a → b between the near (z ≥ −w) and far (z ≤ w) planes.</summary>
    private static bool ClipDepth(Vector4 a, Vector4 b, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        return Keep(a.W + a.Z, b.W + b.Z, ref t0, ref t1) && Keep(a.W - a.Z, b.W - b.Z, ref t0, ref t1);
    }

    /// <summary>Narrows [t0, t1] to where the linear distance da → db is not negative.</summary>
    private static bool Keep(float da, float db, ref float t0, ref float t1)
    {
        if (da < 0f && db < 0f)
        {
            return false;
        }

        if (da < 0f || db < 0f)
        {
            var t = da / (da - db);
            if (da < 0f)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }
        }

        return t0 <= t1;
    }

    private static void Add(Vector4 clip, ref Vector2 min, ref Vector2 max)
    {
        // On or past the near plane w is at least the near distance, so the division is safe.
        var p = new Vector2(clip.X, clip.Y) / MathF.Max(clip.W, 1e-6f);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
