using System.Numerics;
using Raylib_cs;
using RColor = Convoy.Runtime.Rendering.Color;
using RRect = Convoy.Runtime.Rendering.Rect;

namespace Convoy.Desktop.Ui;

/// <summary>
/// Screen-space drawing shared by the widget and GUI painters. Each primitive goes into the window library's batch,
/// which draws consecutive primitives of one texture and kind in one call; the frame's statistics count those calls.
/// </summary>
internal static class UiDraw
{
    // The primitive kinds of the batch, as the window library tells them apart.
    private const int Quads = 7;
    private const int Triangles = 4;

    /// <summary>Arc segments per rounded corner.</summary>
    private const int CornerSegments = 8;

    /// <summary>The texture the window library draws its shapes with (the interface font's atlas, see <see cref="FontLibrary"/>).</summary>
    private static uint ShapesTexture => Raylib.GetShapesTexture().Id;

    public static Color ToRaylib(RColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Rectangle ToRaylib(RRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Multiplies the drawing transform by <paramref name="m"/> (screen pixels, row vectors) after saving it; false when there is nothing to push.</summary>
    public static bool PushTransform(Matrix3x2 m, FrameStats stats)
    {
        if (m.IsIdentity)
        {
            return false;
        }

        // Flush what was batched under the old transform, then hand raylib the matrix in its column-vector layout.
        Rlgl.DrawRenderBatchActive();
        stats.BreakBatch();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(m)));
        return true;
    }

    public static void PopTransform(bool pushed, FrameStats stats)
    {
        if (pushed)
        {
            Rlgl.DrawRenderBatchActive();
            stats.BreakBatch();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A filled rectangle, its corners rounded by <paramref name="radius"/> pixels when above zero.</summary>
    public static void Panel(RRect r, float radius, Color color, FrameStats stats)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0)
        {
            return;
        }

        var shortest = MathF.Min(r.Width, r.Height);
        if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(ToRaylib(r), MathF.Min(1f, 2f * radius / shortest), CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(r), color);
        }

        stats.CountBatched(ShapesTexture, Quads);
    }

    /// <summary>A rounded outline of <paramref name="thickness"/> pixels inside the rectangle.</summary>
    public static void Outline(RRect r, float radius, float thickness, Color color, FrameStats stats)
    {
        if (r.Width <= 2 * thickness || r.Height <= 2 * thickness || color.A == 0)
        {
            return;
        }

        var inner = new Rectangle(r.X + thickness * 0.5f, r.Y + thickness * 0.5f, r.Width - thickness, r.Height - thickness);
        var roundness = radius > 0.5f ? MathF.Min(1f, 2f * radius / MathF.Min(inner.Width, inner.Height)) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, CornerSegments, thickness, color);
        stats.CountBatched(ShapesTexture, Quads);
    }

    /// <summary>Part of a texture (<paramref name="uv"/> in 0–1, v down) stretched over <paramref name="dest"/>.</summary>
    public static void Texture(Texture2D texture, RRect uv, RRect dest, Color tint, FrameStats stats)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || tint.A == 0)
        {
            return;
        }

        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRaylib(dest), Vector2.Zero, 0f, tint);
        stats.CountBatched(texture.Id, Quads);
    }

    /// <summary>
    /// A triangle fan over <paramref name="points"/> (the first is the hub), textured by where each point falls in
    /// <paramref name="uvRect"/>; the default white texture when <paramref name="texture"/> is null.
    /// </summary>
    public static void Fan(IReadOnlyList<Vector2> points, RRect uvRect, Texture2D? texture, Color tint, FrameStats stats)
    {
        if (points.Count < 3 || tint.A == 0 || uvRect.Width <= 0 || uvRect.Height <= 0)
        {
            return;
        }

        var id = texture?.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var hub = points[0];
        for (var i = 1; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];

            // raylib culls back faces: on this y-down screen a front face turns with a negative cross product.
            var cross = (a.X - hub.X) * (b.Y - hub.Y) - (a.Y - hub.Y) * (b.X - hub.X);
            if (cross > 0)
            {
                (a, b) = (b, a);
            }

            Vertex(hub, uvRect);
            Vertex(a, uvRect);
            Vertex(b, uvRect);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        stats.CountBatched(id, Triangles);
    }

    /// <summary>Draws laid-out lines at <paramref name="size"/> pixels, snapped to whole pixels for crisp glyphs.</summary>
    public static void Lines(Font font, List<TextLine> lines, float size, Color color, FrameStats stats)
    {
        if (color.A == 0)
        {
            return;
        }

        foreach (var line in lines)
        {
            if (line.Text.Length == 0)
            {
                continue;
            }

            var at = new Vector2(MathF.Round(line.Position.X), MathF.Round(line.Position.Y));
            Raylib.DrawTextEx(font, line.Text, at, size, Spacing(size), color);
            stats.CountBatched(font.Texture.Id, Quads);
        }
    }

    /// <summary>The measuring rule the layout uses: the font's width of a string at <paramref name="size"/> pixels.</summary>
    public static float Measure(Font font, string text, float size) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;

    /// <summary>Space between glyphs: one pixel at the font's base size, scaled with the text.</summary>
    private static float Spacing(float size) => size / FontLibrary.BaseSize;

    private static void Vertex(Vector2 p, RRect uvRect)
    {
        Rlgl.TexCoord2f((p.X - uvRect.X) / uvRect.Width, (p.Y - uvRect.Y) / uvRect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
