using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// The shade of the world's inner corners, laid once when the world is built: a soft dark band on the ground along
/// the foot of every wall and block that stands on it, and on the top of a block round the foot of the block that
/// stands on it (a hut on its base, a crate on a crate). Every band of the world is in one mesh, drawn in one call;
/// nothing of it changes after the build. Only boxes stand in it: their feet are rectangles whose edges are known.
/// </summary>
public static class CornerShade
{
    public const string ObjectName = "Corner shade";

    /// <summary>How dark a band is where the two faces meet (its opacity; it fades to nothing at its outer edge).</summary>
    public const float Darkness = 0.42f;

    /// <summary>A band reaches this share of the standing block's height out from its foot, within the limits below.</summary>
    public const float ReachPerHeight = 0.3f;

    public const float LeastReach = 0.25f;

    public const float MostReach = 1.4f;

    /// <summary>Blocks lower or narrower than these (kerbs, paint, posts, panes on a wall) make no corner worth shading.</summary>
    public const float LeastHeight = 0.5f;

    public const float LeastWidth = 0.5f;

    /// <summary>How far a block's foot may be from what it stands on, metres (below the ground: a wall sunk into a slope).</summary>
    public const float Contact = 0.06f;

    public const float SunkAtMost = 1.5f;

    /// <summary>How far above the surface a band lies, metres, so it never fights with it.</summary>
    public const float Lift = 0.04f;

    /// <summary>A band along a long wall is laid in pieces no longer than this, metres.</summary>
    public const float PieceLength = 4f;

    /// <summary>
    /// Builds the bands for the boxes drawn under <paramref name="root"/> (the ground itself, tagged
    /// <paramref name="groundTag"/>, left out) as one object under <paramref name="parent"/>; null when nothing stands.
    /// </summary>
    public static GameObject? Build(Scene scene, Transform root, Mesh box, Func<float, float, float> heightAt, string groundTag, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var mesh = BuildMesh(root, box, heightAt, groundTag);
        if (mesh is null)
        {
            return null;
        }

        var holder = scene.CreateObject(ObjectName, parent);
        holder.Tag = groundTag;
        holder.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            Material = new Material("Corner shade", ShaderKind.Transparent) { Color = Color.White },
            CastShadows = false,
            ReceiveShadows = false,
            KeptInSight = true,
        });
        return holder;
    }

    /// <summary>The bands as a mesh (vertex colours black, opacity the shade), or null when no box stands anywhere.</summary>
    public static Mesh? BuildMesh(Transform root, Mesh box, Func<float, float, float> heightAt, string groundTag)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(heightAt);
        var blocks = new List<Block>();
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh == box && renderer.Material is { Shader: ShaderKind.Lit } && renderer.GameObject.Tag != groundTag
                && Block.Of(renderer, box.Bounds) is { } block)
            {
                blocks.Add(block);
            }
        }

        var bands = new Bands();
        foreach (var block in blocks)
        {
            if (!block.Tall)
            {
                continue;
            }

            var ground = heightAt(block.Centre.X, block.Centre.Z);
            if (block.Bottom <= ground + Contact && block.Bottom >= ground - SunkAtMost && block.Top > ground + LeastHeight)
            {
                var reach = block.Reach;
                bands.Ring(block, [reach, reach, reach, reach], p => heightAt(p.X, p.Z) + Lift);
            }
        }

        // A block on a block: the band lies on the lower one's top, stopping at its edges. Only pieces of one build
        // (siblings) that stand square on each other are paired.
        foreach (var group in blocks.GroupBy(b => b.Parent))
        {
            var pieces = group.ToList();
            foreach (var upper in pieces)
            {
                if (!upper.Tall)
                {
                    continue;
                }

                foreach (var lower in pieces)
                {
                    if (!ReferenceEquals(upper, lower) && MathF.Abs(upper.Bottom - lower.Top) <= Contact && lower.Square(upper) is { } room)
                    {
                        var top = lower.Top + Lift;
                        bands.Ring(upper, room, _ => top);
                    }
                }
            }
        }

        return bands.ToMesh();
    }

    /// <summary>A box standing upright: its foot a rectangle about <see cref="Centre"/> along <see cref="U"/> and <see cref="V"/>.</summary>
    private sealed class Block
    {
        public required Transform? Parent { get; init; }

        public required Vector3 Centre { get; init; }

        public required Vector3 U { get; init; }

        public required Vector3 V { get; init; }

        public required float HalfU { get; init; }

        public required float HalfV { get; init; }

        public required float Bottom { get; init; }

        public required float Top { get; init; }

        public bool Tall => Top - Bottom >= LeastHeight && MathF.Min(HalfU, HalfV) * 2f >= LeastWidth;

        public float Reach => Math.Clamp((Top - Bottom) * ReachPerHeight, LeastReach, MostReach);

        public static Block? Of(MeshRenderer renderer, Bounds local)
        {
            var m = renderer.Transform.LocalToWorld;
            var up = Vector3.TransformNormal(Vector3.UnitY * (local.Max.Y - local.Min.Y), m);
            var u = Vector3.TransformNormal(Vector3.UnitX * (local.Max.X - local.Min.X), m);
            var v = Vector3.TransformNormal(Vector3.UnitZ * (local.Max.Z - local.Min.Z), m);
            var height = up.Length();
            if (height < 1e-4f || up.Y < 0.985f * height || !float.IsFinite(height))
            {
                // Tilted or flattened away: no upright corner.
                return null;
            }

            var middle = (local.Min + local.Max) / 2f;
            var foot = Vector3.Transform(new Vector3(middle.X, local.Min.Y, middle.Z), m);
            return new Block
            {
                Parent = renderer.Transform.Parent,
                Centre = foot,
                U = Flat(u),
                V = Flat(v),
                HalfU = u.Length() / 2f,
                HalfV = v.Length() / 2f,
                Bottom = foot.Y,
                Top = foot.Y + height,
            };
        }

        /// <summary>
        /// When <paramref name="upper"/> stands square on this block's top and inside it, how far its band may reach
        /// out along +U, −U, +V and −V before it would leave the top; null otherwise.
        /// </summary>
        public float[]? Square(Block upper)
        {
            if (MathF.Abs(Vector3.Dot(U, upper.U)) < 0.999f && MathF.Abs(Vector3.Dot(U, upper.V)) < 0.999f)
            {
                return null;
            }

            var d = upper.Centre - Centre;
            var reach = upper.Reach;
            var room = new float[4];
            for (var i = 0; i < 4; i++)
            {
                var axis = i < 2 ? upper.U : upper.V;
                var sign = i % 2 == 0 ? 1f : -1f;
                var half = i < 2 ? upper.HalfU : upper.HalfV;

                // This block's half size along that axis, and how far the upper one's edge is from its own edge.
                var ownHalf = MathF.Abs(Vector3.Dot(axis, U)) > 0.5f ? HalfU : HalfV;
                var edge = sign * Vector3.Dot(d, axis) + half;
                var left = ownHalf - edge;
                if (left < -0.01f)
                {
                    // It overhangs: no top round it on that side (a roof on its walls).
                    return null;
                }

                room[i] = MathF.Min(reach, MathF.Max(left, 0f));
            }

            return room.Any(r => r > 0.05f) ? room : null;
        }

        private static Vector3 Flat(Vector3 axis)
        {
            var flat = new Vector3(axis.X, 0, axis.Z);
            return flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitX;
        }
    }

    /// <summary>The bands' vertices and triangles as they are laid.</summary>
    private sealed class Bands
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _indices = [];

        /// <summary>
        /// A band round <paramref name="block"/>'s foot, <paramref name="reach"/> out along +U, −U, +V, −V (0: none that
        /// side), its points at the heights <paramref name="heightAt"/> gives.
        /// </summary>
        public void Ring(Block block, float[] reach, Func<Vector3, float> heightAt)
        {
            var c = block.Centre;
            Span<Vector3> outward = [block.U, -block.U, block.V, -block.V];
            Span<float> half = [block.HalfU, block.HalfU, block.HalfV, block.HalfV];
            for (var i = 0; i < 4; i++)
            {
                if (reach[i] <= 0f)
                {
                    continue;
                }

                // Along the edge: the other axis, over its whole length.
                var along = i < 2 ? block.V : block.U;
                var length = i < 2 ? block.HalfV : block.HalfU;
                // In pieces no longer than PieceLength, so a band on the ground follows it.
                var inner = c + outward[i] * half[i];
                var outer = inner + outward[i] * reach[i];
                var pieces = Math.Max(1, (int)MathF.Ceiling(2f * length / PieceLength));
                for (var k = 0; k < pieces; k++)
                {
                    var from = along * (length * (2f * k / pieces - 1f));
                    var to = along * (length * (2f * (k + 1) / pieces - 1f));
                    Quad(heightAt, 2, inner + from, inner + to, outer + to, outer + from);
                }
            }

            // The four outer corners, filled where both sides have a band.
            for (var i = 0; i < 2; i++)
            {
                for (var j = 2; j < 4; j++)
                {
                    if (reach[i] <= 0f || reach[j] <= 0f)
                    {
                        continue;
                    }

                    var corner = c + outward[i] * half[i] + outward[j] * half[j];
                    Quad(heightAt, 1, corner, corner + outward[i] * reach[i], corner + outward[i] * reach[i] + outward[j] * reach[j], corner + outward[j] * reach[j]);
                }
            }
        }

        public Mesh? ToMesh()
        {
            if (_positions.Count == 0)
            {
                return null;
            }

            var mesh = new Mesh(ObjectName);
            var normals = new Vector3[_positions.Count];

            // Facing down, neither the sun nor the sky lights a band: it stays as dark as its colour.
            Array.Fill(normals, -Vector3.UnitY);
            mesh.SetVertices([.. _positions], normals, null, [.. _colors]);
            mesh.SetIndices([.. _indices]);
            return mesh;
        }

        /// <summary>A quad whose first <paramref name="dark"/> corners lie on the foot (dark), the rest on the band's outer edge (clear).</summary>
        private void Quad(Func<Vector3, float> heightAt, int dark, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var first = _positions.Count;
            ReadOnlySpan<Vector3> corners = [a, b, c, d];
            for (var k = 0; k < 4; k++)
            {
                _positions.Add(corners[k] with { Y = heightAt(corners[k]) });
                _colors.Add(new Color(0f, 0f, 0f, k < dark ? Darkness : 0f));
            }

            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        /// <summary>Adds a triangle turned so that its front faces the sky (clockwise seen from above).</summary>
        private void Triangle(int a, int b, int c)
        {
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _indices.Add(a);
            if (n.Y >= 0f)
            {
                _indices.Add(b);
                _indices.Add(c);
            }
            else
            {
                _indices.Add(c);
                _indices.Add(b);
            }
        }
    }
}
