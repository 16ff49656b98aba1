using System.Numerics;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.World;

/// <summary>The footprints of everything drawn that stands on the ground of the world: what darkens the terrain around it.</summary>
public static class WorldOcclusion
{
    /// <summary>A drawn part whose bottom is higher than this above the ground (a lamp's arm, a roof) shades nothing there.</summary>
    public const float StandingClearance = 3f;

    /// <summary>Parts smaller than this across (a post, a sign) leave the ground as it is.</summary>
    public const float LeastWidth = 0.5f;

    /// <summary>Parts lower than this (paint, a pad, a kerb) lie on the ground rather than stand on it.</summary>
    public const float LeastHeight = 0.5f;

    /// <summary>
    /// The world-space footprints of the drawn parts under <paramref name="root"/> that stand on the ground; the
    /// ground itself (objects tagged <paramref name="groundTag"/>: terrain, roads) is left out.
    /// </summary>
    public static List<GroundFootprint> Collect(Transform root, Func<float, float, float> heightAt, string groundTag)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(heightAt);
        var footprints = new List<GroundFootprint>();
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material is not { Shader: ShaderKind.Lit } || renderer.GameObject.Tag == groundTag)
            {
                continue;
            }

            var b = mesh.Bounds.Transformed(renderer.Transform.LocalToWorld);
            var ground = heightAt(b.Center.X, b.Center.Z);
            var width = MathF.Min(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
            if (b.Min.Y - ground > StandingClearance || b.Max.Y - ground < LeastHeight || width < LeastWidth)
            {
                continue;
            }

            footprints.Add(new GroundFootprint(new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z), b.Max.Y - ground));
        }

        return footprints;
    }
}
