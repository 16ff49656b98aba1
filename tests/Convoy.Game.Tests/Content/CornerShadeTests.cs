using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

/// <summary>The shade of inner corners: bands on the ground at a wall's foot and on a block's top round what stands on it.</summary>
public sealed class CornerShadeTests : IDisposable
{
    private const string Ground = "Ground";
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly GameAssets _assets = new();

    public void Dispose() => _h.Dispose();

    /// <summary>The ground: a slope rising 1 m in 20 towards +X.</summary>
    private static float HeightAt(float x, float z) => x / 20f;

    [Fact]
    public void A_block_on_a_block_shades_the_ground_at_the_foot_and_the_lower_top_round_the_upper_foot()
    {
        var root = _h.Host.CreateObject("World");
        var hut = _h.Host.CreateObject("Hut", root.Transform);
        hut.Transform.Position = new Vector3(0, 0, 0);
        hut.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // A base 6 x 6 m, 1 m high, with a 2 x 2 m hut standing on it near its +X edge, under a roof that overhangs it.
        Part(hut, "Base", _assets.Concrete, new Vector3(0, 0.5f, 0), new Vector3(6f, 1f, 6f));
        Part(hut, "Walls", _assets.Wall, new Vector3(1.5f, 2f, 0), new Vector3(2f, 2f, 2f));
        Part(hut, "Roof", _assets.Roof, new Vector3(1.5f, 3.15f, 0), new Vector3(2.6f, 0.3f, 2.6f));
        var mesh = CornerShade.BuildMesh(root.Transform, _assets.Box, HeightAt, Ground)!;
        Assert.NotNull(mesh);
        var colors = mesh.Colors!;
        var inverse = Matrix4x4.Invert(hut.Transform.LocalToWorld, out var inv) ? inv : throw new InvalidOperationException();
        var onGround = 0;
        var onBase = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var local = Vector3.Transform(p, inverse);
            var alpha = colors[i].A;
            Assert.InRange(alpha, 0f, CornerShade.Darkness);
            if (MathF.Abs(p.Y - (HeightAt(p.X, p.Z) + CornerShade.Lift)) < 1e-3f)
            {
                // Round the base's foot: dark on its edge, clear at the reach, never under it.
                onGround++;
                var outside = MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) - 3f;
                Assert.InRange(outside, -1e-3f, (1f * CornerShade.ReachPerHeight) + 1e-3f);
                Assert.Equal(outside < 1e-3f && alpha > 0f, alpha > 0f);
            }
            else
            {
                // On the base's top, round the walls' foot and inside the base's edges; never on the walls' top.
                onBase++;
                Assert.Equal(1f + CornerShade.Lift, p.Y, 3);
                Assert.InRange(local.X, -3f, 3f + 1e-3f);
                Assert.InRange(local.Z, -3f, 3f);
                Assert.True(MathF.Abs(local.X - 1.5f) >= 1f - 1e-3f || MathF.Abs(local.Z) >= 1f - 1e-3f, $"under the walls: {local}");
            }
        }

        Assert.True(onGround >= 16, $"{onGround} on the ground");
        Assert.True(onBase >= 16, $"{onBase} on the base");

        // The walls stand 0.5 m from the base's +X edge: the band stops there (reach 0.6 m would pass it).
        var most = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].Y > 0.9f).Max(i => Vector3.Transform(mesh.Positions[i], inverse).X);
        Assert.Equal(3f, most, 2);

        // Every front faces the sky.
        var indices = mesh.GetIndices();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var n = Vector3.Cross(mesh.Positions[indices[t + 1]] - mesh.Positions[indices[t]], mesh.Positions[indices[t + 2]] - mesh.Positions[indices[t]]);
            Assert.True(n.Y > 0f, $"triangle {t / 3} faces down");
        }
    }

    [Theory]
    [InlineData("floating", 0f, 5.5f, 2f, 2f, 2f)]
    [InlineData("post", 0f, 1f, 0.2f, 2f, 0.2f)]
    [InlineData("kerb", 0f, 0.1f, 3f, 0.2f, 1f)]
    [InlineData("tilted", 30f, 1f, 2f, 2f, 2f)]
    [InlineData("ground", 0f, 1f, 2f, 2f, 2f)]
    [InlineData("unlit", 0f, 1f, 2f, 2f, 2f)]
    public void What_makes_no_inner_corner_gets_no_band(string what, float tilt, float y, float sx, float sy, float sz)
    {
        var root = _h.Host.CreateObject("World");
        var part = Part(root, what, what == "unlit" ? _assets.Lamp : _assets.Wall, new Vector3(0, y, 0), new Vector3(sx, sy, sz));
        part.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
        if (what == "ground")
        {
            part.Tag = Ground;
        }

        Assert.Null(CornerShade.BuildMesh(root.Transform, _assets.Box, (_, _) => 0f, Ground));
    }

    [Fact]
    public void The_world_gets_one_drawn_shade_whose_ground_bands_lie_on_the_ground()
    {
        _h.Host.Scenes.Register("world", scene => GameWorld.Build(scene, _assets, new PrefabLibrary()));
        _h.Host.Scenes.LoadImmediately("world");
        var shade = Assert.Single(_h.Host.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>()), r => r.Name == CornerShade.ObjectName);
        Assert.Equal(ShaderKind.Transparent, shade.Material!.Shader);
        Assert.InRange(shade.Mesh!.VertexCount, 1000, 60000);
        var ground = new WorldGround(WorldLayout.CreateRoads());
        var onGround = Enumerable.Range(0, shade.Mesh.VertexCount).Count(i => MathF.Abs(shade.Mesh.Positions[i].Y - ground.HeightAt(shade.Mesh.Positions[i].X, shade.Mesh.Positions[i].Z) - CornerShade.Lift) < 1e-3f);
        Assert.True(onGround > shade.Mesh.VertexCount / 2, $"{onGround} of {shade.Mesh.VertexCount} on the ground");
    }

    private GameObject Part(GameObject parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var part = _h.Host.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer { Mesh = _assets.Box, Material = material });
        return part;
    }
}
