using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// A dome of thin clouds round the camera, seen from inside, turning slowly about the vertical: the dome lies
/// with its own z axis up so the sky script's turn about z is a turn about the zenith.
/// </summary>
public static class SkyDome
{
    public const string Name = "SkyDome";
    public const float Radius = 430f;
    public const int TextureSize = 256;

    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var anchor = scene.CreateObject(Name);
        anchor.AddComponent<SkyDomeAnchor>();
        var dome = scene.CreateObject("Clouds", anchor.Transform);
        dome.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var material = new Material("Clouds", ShaderKind.Transparent) { Color = new Color(1f, 1f, 1f, 0.85f), Texture = Clouds(), Emission = new Color(0.55f, 0.57f, 0.6f) };
        dome.AddComponent(new MeshRenderer { Mesh = InwardDome(), Material = material, CastShadows = false, ReceiveShadows = false, KeptInSight = true });
        dome.AddComponent<skyrotatingscript>();
        return anchor;
    }

    /// <summary>The upper half of a sphere of <see cref="Radius"/>, its faces and normals turned inward, in the dome's own z-up axes.</summary>
    private static Mesh InwardDome()
    {
        const int segments = 32;
        const int rings = 10;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = ring / (float)rings * MathF.PI * 0.5f;
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var a = u * MathF.Tau;
                // z up: the pole on +z, the rim on the z = −0.04 plane (a little under the horizon).
                var p = new Vector3(MathF.Cos(a) * MathF.Sin(polar), MathF.Sin(a) * MathF.Sin(polar), MathF.Cos(polar) - 0.04f);
                positions.Add(p * Radius);
                normals.Add(-Vector3.Normalize(p));
                var r = ring / (float)rings * 0.5f;
                uvs.Add(new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r));
            }
        }

        var indices = new List<int>();
        const int stride = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = ring * stride + i;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        }

        var mesh = new Mesh("Sky dome");
        mesh.SetVertices([.. positions], [.. normals], [.. uvs]);
        mesh.SetIndices([.. indices], 0);
        return mesh;
    }

    /// <summary>Soft cloud banks in a disc (the dome seen from below), fading out towards the horizon.</summary>
    private static Texture Clouds()
    {
        var t = new Texture("sky-clouds", TextureSize, TextureSize) { Wrap = TextureWrap.Clamp };
        var c = (TextureSize - 1) * 0.5f;
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var d = new Vector2(x - c, y - c) / c;
                var r = d.Length();
                var n = 0f;
                var amplitude = 0.5f;
                var frequency = 5f;
                for (var o = 0; o < 4; o++)
                {
                    n += amplitude * PerlinNoise.Sample(d.X * frequency + 11.3f, d.Y * frequency + 4.7f);
                    amplitude *= 0.5f;
                    frequency *= 2.1f;
                }

                var cover = Math.Clamp((n - 0.5f) * 3.2f, 0f, 1f);
                var horizon = Math.Clamp((0.98f - r) * 4f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, cover * horizon * 0.8f));
            }
        }

        t.Apply();
        return t;
    }
}
