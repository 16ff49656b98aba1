using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Showcase;

/// <summary>The radar's pictures, drawn in code: the scope, the sweep's afterglow and a contact dot.</summary>
public static class RadarTextures
{
    public const int Size = 256;

    private static readonly Color Glow = new(0.35f, 1f, 0.55f);

    /// <summary>A dark green disc with a bright rim, two range rings and a cross; clear outside the disc.</summary>
    public static Texture Scope()
    {
        var t = new Texture("radar-scope", Size, Size);
        var c = (Size - 1) * 0.5f;
        var radius = c - 1f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = new Vector2(x - c, y - c);
                var r = d.Length() / radius;
                var inside = Math.Clamp((1f - r) * radius + 0.5f, 0f, 1f);
                if (inside <= 0f)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }

                var baseColour = Color.Lerp(new Color(0.05f, 0.2f, 0.12f), new Color(0.02f, 0.08f, 0.05f), r);
                var line = Line(r * radius, radius - 2.5f, 2f) * 0.9f
                    + Line(r * radius, radius * 2f / 3f, 0.8f) * 0.35f
                    + Line(r * radius, radius / 3f, 0.8f) * 0.35f
                    + (Line(d.X, 0f, 0.6f) + Line(d.Y, 0f, 0.6f)) * 0.22f;
                var colour = Color.Lerp(baseColour, Glow, MathF.Min(line, 1f));
                t.SetPixel(x, y, colour.WithAlpha(0.92f * inside));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// The sweep pointing right, its glow trailing anticlockwise behind it (the sweep turns clockwise on screen),
    /// fading over <paramref name="trailDegrees"/>.
    /// </summary>
    public static Texture Sweep(float trailDegrees = 70f)
    {
        var t = new Texture("radar-sweep", Size, Size);
        var c = (Size - 1) * 0.5f;
        var radius = c - 3f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = new Vector2(x - c, y - c);
                var r = d.Length();
                if (r > radius)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }

                // Degrees behind the hand: 0 on it, growing anticlockwise (towards negative screen angles).
                var behind = -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                var trail = behind >= 0f && behind <= trailDegrees ? MathF.Pow(1f - behind / trailDegrees, 2.2f) * 0.45f : 0f;
                var hand = MathF.Max(0f, 1f - MathF.Abs(d.Y) / 1.2f) * (d.X > 0 ? 1f : 0f);
                var edge = Math.Clamp(radius - r, 0f, 1f);
                var alpha = MathF.Min(1f, trail + hand) * edge;
                t.SetPixel(x, y, Glow.WithAlpha(alpha));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A soft round dot, white so a tint colours it.</summary>
    public static Texture Dot()
    {
        const int size = 32;
        var t = new Texture("radar-dot", size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = new Vector2(x - c, y - c).Length() / c;
                var core = Math.Clamp((0.45f - r) * 8f, 0f, 1f);
                var halo = MathF.Max(0f, 1f - r) * 0.5f;
                t.SetPixel(x, y, Color.White.WithAlpha(MathF.Min(1f, core + halo * halo)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A ring of <paramref name="colour"/> with a soft dark edge: a place to reach.</summary>
    public static Texture Ring(string name, Color colour, int size = 20)
    {
        var t = new Texture(name, size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = new Vector2(x - c, y - c).Length();
                var ring = Line(r, c - 3f, 2.2f);
                var core = Math.Clamp(c * 0.35f - r + 0.5f, 0f, 1f);
                var edge = Line(r, c - 0.8f, 1.2f) * 0.6f;
                var alpha = MathF.Min(1f, ring + core + edge);
                var colourHere = edge > ring + core ? Color.Black : colour;
                t.SetPixel(x, y, colourHere.WithAlpha(alpha));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A filled dot of <paramref name="colour"/> with a dark rim.</summary>
    public static Texture Spot(string name, Color colour, int size = 12)
    {
        var t = new Texture(name, size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = new Vector2(x - c, y - c).Length();
                var inside = Math.Clamp(c - r + 0.5f, 0f, 1f);
                t.SetPixel(x, y, (r > c - 1.5f ? Color.Black : colour).WithAlpha(inside));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>An arrow pointing up the screen, white with a dark outline: the player's own vehicle.</summary>
    public static Texture Arrow(int size = 22)
    {
        var t = new Texture("radar-arrow", size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Inside the triangle (c, 1) – (1, size − 2) – (size − 2, size − 2), with a notch at the back.
                var v = (y - 1f) / (size - 3f);
                var half = v * (c - 1f);
                var notch = v > 0.7f && MathF.Abs(x - c) < (v - 0.7f) / 0.3f * half * 0.6f;
                var dx = MathF.Abs(x - c);
                var inside = v >= 0f && v <= 1f && dx <= half && !notch;
                var rim = inside && (dx > half - 1.4f || v > 0.95f || y < 3);
                t.SetPixel(x, y, inside ? (rim ? new Color(0.05f, 0.1f, 0.05f) : Color.White) : Color.Clear);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>1 on a line at <paramref name="at"/>, fading out over <paramref name="width"/> either side.</summary>
    private static float Line(float value, float at, float width) => MathF.Max(0f, 1f - MathF.Abs(value - at) / width);
}
