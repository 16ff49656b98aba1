using System.Numerics;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Textures;

/// <summary>
/// Frames of water caustics: the bright net of light that waves focus on the ground below. Each frame walks a
/// little way round a circle through the noise, so the last frame runs smoothly into the first.
/// </summary>
public static class CausticTextures
{
    public static List<Texture> Frames(int count = 16, int size = 64)
    {
        var frames = new List<Texture>(count);
        for (var f = 0; f < count; f++)
        {
            var phase = f / (float)count * MathF.Tau;
            var drift = new Vector2(MathF.Cos(phase), MathF.Sin(phase)) * 0.6f;
            var t = new Texture($"caustic{f:00}", size, size) { Wrap = TextureWrap.Repeat };
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var p = new Vector2(x, y) / size * 6f;
                    var a = PerlinNoise.Sample(p.X + drift.X, p.Y + drift.Y);
                    var b = PerlinNoise.Sample(p.X * 1.7f - drift.Y + 5.3f, p.Y * 1.7f + drift.X + 2.1f);
                    // Light gathers where the two wave fields cross their middle value: thin bright lines.
                    var line = MathF.Pow(1f - Math.Clamp(MathF.Abs(a - b) * 5f, 0f, 1f), 3f);
                    var edge = MathF.Min(MathF.Min(x, size - 1 - x), MathF.Min(y, size - 1 - y)) / (size * 0.15f);
                    var value = line * Math.Clamp(edge, 0f, 1f);
                    t.SetPixel(x, y, new Color(value * 0.75f, value * 0.95f, value, 1f));
                }
            }

            t.Apply();
            frames.Add(t);
        }

        return frames;
    }
}
