/*
 * Checks how DrawQueue.Build turns a list of renderers into instanced opaque batches and a sorted
 * list of blended instances. Tests place renderers through Add, build the queue for a fixed view
 * from the origin, and then read Opaque and Transparent. They cover merging by mesh and material,
 * culling by view, fog and line of sight, draw order, and the separate rules of the shadow pass.
 * The same queue may be built repeatedly, with its lists describing the latest build.
 */
using System.Numerics;
using Convoy.Desktop.Rendering;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Rendering;

public sealed class DrawQueueTests : IDisposable
{
    /// <summary>
    /// The eye sits at the origin looking down +Z, with a square 60 degree view from 0.3 to 100.
    /// The depths and offsets in the tests are chosen against these limits.
    /// </summary>
    private static readonly Frustum View = Frustum.FromViewProjection(
        ScreenProjection.View(Vector3.Zero, Quaternion.Identity) * ScreenProjection.Perspective(60f, 1f, 0.3f, 100f));

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the host, renderer list and queue are
    /// not shared between cases, and Dispose ends the host after each.
    /// </summary>
    private readonly GameHost _host = new(new HostOptions { LogSink = new MemoryLogSink() });
    private readonly List<MeshRenderer> _renderers = [];
    /// <summary>
    /// The mesh is part of the batch key, so renderers must share this one instance to be able to
    /// merge.
    /// </summary>
    private readonly Mesh _box = MeshBuilder.Box(Vector3.One);
    private readonly DrawQueue _queue = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates a renderer and lists it for Build. A null mesh means the shared box; a null material
    /// leaves the renderer's Material as it was constructed, which the queue treats as plain and
    /// lit.
    /// </summary>
    private MeshRenderer Add(Vector3 position, Material? material, Mesh? mesh = null, bool castShadows = true)
    {
        var go = _host.CreateObject("r");
        go.Transform.Position = position;
        var renderer = go.AddComponent(new MeshRenderer { Mesh = mesh ?? _box, CastShadows = castShadows });
        if (material is not null)
        {
            renderer.Material = material;
        }

        // Build sees only what is in this list, so a renderer created without Add would not be
        // drawn.
        _renderers.Add(renderer);
        return renderer;
    }

    [Fact]
    public void Plain_materials_of_one_mesh_share_a_batch_with_their_colours_per_instance()
    {
        var red = new Material("red") { Color = new Color(1, 0, 0) };
        var blue = new Material("blue") { Color = new Color(0, 0, 1) };
        Add(new Vector3(0, 0, 10), red);
        Add(new Vector3(1, 0, 12), blue);
        Add(new Vector3(-1, 0, 14), red);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        var batch = Assert.Single(_queue.Opaque);
        Assert.Equal(3, batch.Count);
        // A key without a material marks a merged batch: the colour has to come from the
        // instances, as no single material speaks for them.
        Assert.Null(batch.Key.Material);

        // Nearest first, each carrying its own colour in the bottom row.
        Assert.Equal(new Vector3(1, 0, 0), new Vector3(batch.Instances[0].M41, batch.Instances[0].M42, batch.Instances[0].M43));
        Assert.Equal(new Vector3(0, 0, 1), new Vector3(batch.Instances[1].M41, batch.Instances[1].M42, batch.Instances[1].M43));
        // The bottom row is taken by the colour, so the position sits in the fourth column: M14,
        // M24 and M34 are x, y and z.
        Assert.Equal(10f, batch.Instances[0].M34);
    }

    /// <summary>
    /// The blob is transparent, so in the picture it would be counted in Transparent. Only the row
    /// with neither a shadow map nor a shadow pass expects it there.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Soft_shadow_stand_ins_are_left_out_with_the_shadow_map_and_never_cast(bool withShadowMap, bool shadowPass, int drawn)
    {
        var blob = Add(new Vector3(0, 0, 10), new Material("blob", ShaderKind.Transparent));
        blob.StandsInForShadows = true;
        Add(new Vector3(0, 0, 12), new Material("box"));

        // Set before Build, which decides what goes into the lists.
        _queue.WithShadowMap = withShadowMap;
        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: shadowPass);

        // The box is drawn (or cast) either way; the blob only in the picture without the sun's shadow map.
        Assert.Equal(drawn, _queue.Transparent.Count);
        Assert.Single(_queue.Opaque);
    }

    /// <summary>
    /// A texture, an emission or the water shader keeps the material in the key. Plain unlit and
    /// plain lit ones lose it but stay apart by kind, and a different mesh splits the batch again.
    /// </summary>
    [Fact]
    public void Textured_emissive_and_water_materials_keep_their_own_batches()
    {
        var texture = Texture.Solid("t", Color.White);
        var textured = new Material("t") { Texture = texture };
        var glowing = new Material("g") { Emission = new Color(1, 1, 0) };
        var water = new Material("w", ShaderKind.Water);
        var unlit = new Material("u", ShaderKind.Unlit);
        var other = MeshBuilder.Sphere(0.5f);
        Add(new Vector3(0, 0, 10), textured);
        Add(new Vector3(0, 0, 11), textured);
        Add(new Vector3(0, 0, 12), glowing);
        Add(new Vector3(0, 0, 13), water);
        Add(new Vector3(0, 0, 14), unlit);
        Add(new Vector3(0, 0, 15), null);
        Add(new Vector3(0, 0, 16), null, other);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        // The renderers were added at rising depth, so the nearest-first order of batches matches
        // the order of adding and the list can be compared directly.
        var keys = _queue.Opaque.Select(b => (b.Key.Material?.Name, b.Key.Kind, b.Key.Mesh, b.Count)).ToList();
        Assert.Equal(
            [("t", ShaderKind.Lit, _box, 2), ("g", ShaderKind.Lit, _box, 1), ("w", ShaderKind.Water, _box, 1), (null, ShaderKind.Unlit, _box, 1), (null, ShaderKind.Lit, _box, 1), (null, ShaderKind.Lit, other, 1)],
            keys);

        // Unmerged batches leave the colour to the material: the instance tint is white.
        Assert.Equal(1f, _queue.Opaque[0].Instances[0].M41);
    }

    [Fact]
    public void Each_submesh_draws_with_its_own_material_and_empty_ones_are_skipped()
    {
        var builder = new MeshBuilder().AddBox(Vector3.One);
        // Jumping to 2 leaves submesh 1 empty, and that one must produce no batch.
        builder.Submesh = 2;
        builder.AddBox(new Vector3(2, 2, 2));
        var mesh = builder.ToMesh("two parts");
        var a = new Material("a") { Texture = Texture.Solid("ta", Color.White) };
        var b = new Material("b") { Texture = Texture.Solid("tb", Color.White) };
        var renderer = Add(new Vector3(0, 0, 10), a, mesh);
        renderer.Materials.Add(b);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        // Submesh 2 lies past the end of the two materials and still draws with b. Both batches
        // come from one renderer at one depth, so they are sorted here instead of relying on their
        // order.
        Assert.Equal([(0, "a"), (2, "b")], _queue.Opaque.Select(x => (x.Key.Submesh, x.Key.Material!.Name)).OrderBy(x => x.Submesh).ToList());
    }

    [Fact]
    public void Culled_renderers_and_empty_meshes_are_left_out()
    {
        // One box is behind the eye and one beyond the far plane at 100. The empty mesh is well
        // inside the view, so only its lack of geometry can exclude it.
        Add(new Vector3(0, 0, -10), null);
        Add(new Vector3(0, 0, 200), null);
        Add(new Vector3(0, 0, 10), null, new Mesh("empty"));

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        Assert.Empty(_queue.Opaque);
    }

    [Fact]
    public void Renderers_wholly_beyond_the_fog_are_left_out_and_ones_reaching_into_it_kept()
    {
        Add(new Vector3(0, 0, 20), null);
        Add(new Vector3(0, 0, 60), null);
        Add(new Vector3(0, 0, 50.4f), null);   // its near face is at 49.9, inside the fog's reach

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false, hiddenBeyond: 50f);

        // The boxes at 20 and 50.4 remain. The one at 60 starts at 59.5, past the limit of 50,
        // though the view itself reaches 100.
        Assert.Equal(2, Assert.Single(_queue.Opaque).Count);
    }

    [Fact]
    public void Renderers_in_the_way_of_the_cameras_subject_are_left_out_of_its_picture_but_still_cast_shadows()
    {
        // The camera at the origin looks down +Z at its subject 20 m off; a post stands between them, another to the side.
        var camera = _host.CreateObject("Eye").AddComponent(new Camera());
        var subject = Add(new Vector3(0, 0, 20), null);
        var inTheWay = Add(new Vector3(0, 0, 10), null);
        // At depth 10 the view is about 5.8 wide to either side, so this box is in view and clear
        // of the line to the subject.
        var aside = Add(new Vector3(4, 0, 10), null);
        camera.Subject = subject.Transform;
        var sight = new SightLine();
        // The sight line has to be updated from the camera before Build can use it; true means
        // there is a subject to keep in sight.
        Assert.True(sight.Update(camera));

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false, sight: sight);
        var batch = Assert.Single(_queue.Opaque);
        // Count bounds the valid entries, so Instances is cut to it before the positions are read.
        var drawn = batch.Instances.Take(batch.Count).Select(m => new Vector3(m.M14, m.M24, m.M34)).ToArray();
        Assert.Equal([aside.Transform.Position, subject.Transform.Position], drawn);
        Assert.DoesNotContain(inTheWay.Transform.Position, drawn);

        // The shadow pass is built without the sight line, so the post casts its shadow even while
        // hidden from the picture.
        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: true);
        Assert.Equal(3, Assert.Single(_queue.Opaque).Count);
    }

    /// <summary>
    /// Blending needs what lies behind to be drawn already, while opaque surfaces drawn near first
    /// let the depth test reject hidden pixels.
    /// </summary>
    [Fact]
    public void Blended_instances_come_farthest_first_and_opaque_batches_nearest_first()
    {
        var glass = new Material("glass", ShaderKind.Transparent) { Color = new Color(1, 1, 1, 0.5f) };
        // Alpha below 1 sends water to the blended list; water of the default colour stays among
        // the opaque batches.
        var shallow = new Material("shallow", ShaderKind.Water) { Color = new Color(1, 1, 1, 0.8f) };
        var sphere = MeshBuilder.Sphere(0.5f);
        Add(new Vector3(0, 0, 5), glass);
        Add(new Vector3(0, 0, 30), glass);
        Add(new Vector3(0, 0, 20), shallow);
        Add(new Vector3(0, 0, 40), null);
        Add(new Vector3(0, 0, 8), null, sphere);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        Assert.Equal([30f, 20f, 5f], _queue.Transparent.Select(t => t.Instance.M34).ToList());
        // The sphere at 8 comes before the box at 40 although it was added later.
        Assert.Equal([sphere, _box], _queue.Opaque.Select(b => b.Key.Mesh).ToList());
    }

    /// <summary>
    /// Depth alone matters here, so the textured and the transparent box fall into one opaque batch
    /// of two. The third is dropped for not casting.
    /// </summary>
    [Fact]
    public void The_shadow_pass_takes_casters_only_and_ignores_materials()
    {
        Add(new Vector3(0, 0, 10), new Material("a") { Texture = Texture.Solid("ta", Color.White) });
        Add(new Vector3(0, 0, 12), new Material("b", ShaderKind.Transparent));
        Add(new Vector3(0, 0, 14), null, castShadows: false);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: true);

        var batch = Assert.Single(_queue.Opaque);
        Assert.Equal(2, batch.Count);
        Assert.Empty(_queue.Transparent);
    }

    /// <summary>
    /// Reusing one queue is the point: the first build makes a batch for the box, and moving the
    /// box behind the eye must leave no empty batch under that key.
    /// </summary>
    [Fact]
    public void A_batch_emptied_by_culling_does_not_linger_into_the_next_build()
    {
        var r = Add(new Vector3(0, 0, 10), null);
        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);
        r.Transform.Position = new Vector3(0, 0, -10);

        _queue.Build(_renderers, View, Vector3.Zero, shadowCasters: false);

        Assert.Empty(_queue.Opaque);
    }
}
