using System.Numerics;
using Convoy.Game.Content.Textures;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content;

/// <summary>
/// The game's shared palette: the meshes and materials every built piece (vehicles, world, props, characters,
/// the showcase) draws with. Shapes are unit-sized and scaled by their objects, so
/// every box of a colour in the scene is one instanced draw.
/// </summary>
public sealed class GameAssets
{
    // The generated pictures are the same in every scene: painted once in the process, when first drawn, and shared.
    private static readonly Texture GroundTexture = ProceduralTextures.Ground();
    private static readonly Texture AsphaltTexture = ProceduralTextures.Asphalt();
    private static readonly Texture WaterTexture = ProceduralTextures.Water();
    private static readonly Texture CamouflageTexture = ProceduralTextures.Camouflage();

    public GameAssets()
    {
        var camo = CamouflageTexture;
        Ground = new Material("Ground") { Texture = GroundTexture, Color = new Color(1.05f, 1.05f, 1.05f) };
        Asphalt = new Material("Asphalt") { Texture = AsphaltTexture };
        Water = new Material("Water", ShaderKind.Water)
        {
            Texture = WaterTexture,
            Tiling = new Vector2(6, 6),
            Color = new Color(0.35f, 0.55f, 0.6f),
            SecondaryColor = new Color(0.04f, 0.16f, 0.2f),
        };
        Olive = new Material("Olive drab") { Color = new Color(0.3f, 0.33f, 0.2f) };
        Camouflage = new Material("Camouflage") { Texture = camo, Tiling = new Vector2(2, 2) };
        Canvas = new Material("Canvas") { Color = new Color(0.47f, 0.45f, 0.32f) };
        DarkMetal = new Material("Dark metal") { Color = new Color(0.12f, 0.12f, 0.12f) };
        Rubber = new Material("Rubber") { Color = new Color(0.06f, 0.06f, 0.06f) };
        Glass = new Material("Glass") { Color = new Color(0.1f, 0.14f, 0.18f) };
        Headlight = new Material("Headlight", ShaderKind.Unlit) { Color = new Color(1f, 0.95f, 0.75f) };
        TailLight = new Material("Tail light", ShaderKind.Unlit) { Color = new Color(0.7f, 0.05f, 0.03f) };
        Wall = new Material("Wall") { Color = new Color(0.72f, 0.68f, 0.6f) };
        Concrete = new Material("Concrete") { Color = new Color(0.55f, 0.55f, 0.52f) };
        Roof = new Material("Roof") { Color = new Color(0.42f, 0.2f, 0.15f) };
        MetalRoof = new Material("Metal roof") { Color = new Color(0.38f, 0.42f, 0.4f) };
        Wood = new Material("Wood") { Color = new Color(0.5f, 0.36f, 0.22f) };
        Bark = new Material("Bark") { Color = new Color(0.3f, 0.21f, 0.14f) };
        Needles = new Material("Needles") { Color = new Color(0.16f, 0.3f, 0.14f) };
        Leaves = new Material("Leaves") { Color = new Color(0.28f, 0.42f, 0.16f) };
        Rock = new Material("Rock") { Color = new Color(0.45f, 0.44f, 0.42f) };
        Fuel = new Material("Fuel drum") { Color = new Color(0.22f, 0.3f, 0.2f) };
        Sandbag = new Material("Sandbag") { Color = new Color(0.6f, 0.54f, 0.4f) };
        Paint = new Material("Road paint") { Color = new Color(0.92f, 0.92f, 0.88f) };
        YellowPaint = new Material("Yellow paint") { Color = new Color(0.95f, 0.75f, 0.1f) };
        PoliceBlue = new Material("Police blue") { Color = new Color(0.12f, 0.22f, 0.5f) };
        ContainerRed = new Material("Container red") { Color = new Color(0.62f, 0.2f, 0.14f) };
        ContainerBlue = new Material("Container blue") { Color = new Color(0.16f, 0.32f, 0.52f) };
        Lamp = new Material("Lamp", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.65f) };
        Sky = new Material("Sky", ShaderKind.Sky) { Color = new Color(0.2f, 0.4f, 0.75f), SecondaryColor = new Color(0.7f, 0.8f, 0.9f) };

        Box = MeshBuilder.Box(Vector3.One);

        // Upright shapes laid on their side: a wheel turns about X, a tube runs along Z.
        Wheel = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) }.AddCylinder(0.5f, 1f, 18).ToMesh("Wheel");
        Tube = new MeshBuilder { Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) }.AddCylinder(0.5f, 1f, 16).ToMesh("Tube");
        Cylinder = MeshBuilder.Cylinder(0.5f, 1f, 16);
        Cone = MeshBuilder.Cone(0.5f, 1f, 10);
        Blob = MeshBuilder.Sphere(0.5f, 8, 6);
        Prism = BuildPrism();
        Trunk = MeshBuilder.Cylinder(0.5f, 1f, 6);
        Crown = MeshBuilder.Cone(0.5f, 1f, 8);
        Bush = MeshBuilder.Sphere(0.5f, 7, 5);

        // Every standing piece darkens towards its foot; the wheel turns, so it keeps even light.
        foreach (var shape in (ReadOnlySpan<Mesh>)[Box, Tube, Cylinder, Cone, Blob, Prism, Trunk, Crown, Bush])
        {
            MeshOcclusion.BakeGrounded(shape);
        }
    }

    public Material Ground { get; }

    public Material Asphalt { get; }

    public Material Water { get; }

    public Material Olive { get; }

    public Material Camouflage { get; }

    public Material Canvas { get; }

    public Material DarkMetal { get; }

    public Material Rubber { get; }

    public Material Glass { get; }

    public Material Headlight { get; }

    public Material TailLight { get; }

    public Material Wall { get; }

    public Material Concrete { get; }

    public Material Roof { get; }

    public Material MetalRoof { get; }

    public Material Wood { get; }

    public Material Bark { get; }

    public Material Needles { get; }

    public Material Leaves { get; }

    public Material Rock { get; }

    public Material Fuel { get; }

    public Material Sandbag { get; }

    public Material Sky { get; }

    /// <summary>White markings: parking bays, helipad letters, kerbs.</summary>
    public Material Paint { get; }

    public Material YellowPaint { get; }

    public Material PoliceBlue { get; }

    public Material ContainerRed { get; }

    public Material ContainerBlue { get; }

    /// <summary>Glowing lamp heads.</summary>
    public Material Lamp { get; }

    /// <summary>A 1 m cube.</summary>
    public Mesh Box { get; }

    /// <summary>A 1 m wide wheel of 1 m diameter turning about X.</summary>
    public Mesh Wheel { get; }

    /// <summary>A 1 m tube of 1 m diameter along Z.</summary>
    public Mesh Tube { get; }

    /// <summary>An upright 1 m cylinder of 1 m diameter.</summary>
    public Mesh Cylinder { get; }

    public Mesh Cone { get; }

    /// <summary>A coarse 1 m sphere, for rocks and bushes.</summary>
    public Mesh Blob { get; }

    /// <summary>Coarse shapes for the many trees and rocks: a six-sided trunk, an eight-sided cone, a round crown.</summary>
    public Mesh Trunk { get; }

    public Mesh Crown { get; }

    public Mesh Bush { get; }

    /// <summary>A 1 m roof ridge along Z: a triangle across X and Y (base at −0.5, ridge at +0.5) drawn out.</summary>
    public Mesh Prism { get; }

    /// <summary>A child object drawing <paramref name="mesh"/> at a local position, scale and turn (Euler degrees).</summary>
    public static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (turn != Vector3.Zero)
        {
            part.Transform.LocalEulerAngles = turn;
        }

        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }

    /// <summary>A <see cref="Part"/> that vehicles bump into: a box collider fills its unit shape, scaled with it.</summary>
    public static GameObject SolidPart(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default)
    {
        var part = Part(scene, parent, name, mesh, material, position, scale, turn);
        part.AddComponent(new BoxCollider());
        return part;
    }

    private static Mesh BuildPrism()
    {
        var b = new MeshBuilder();
        var left = new Vector3(-0.5f, -0.5f, 0);
        var right = new Vector3(0.5f, -0.5f, 0);
        var top = new Vector3(0, 0.5f, 0);
        var back = new Vector3(0, 0, -0.5f);
        var front = new Vector3(0, 0, 0.5f);

        // Gable ends: front faces +Z, back faces −Z.
        var n = Vector3.UnitZ;
        b.AddTriangle(b.AddVertex(top + front, n, new Vector2(0.5f, 0)), b.AddVertex(left + front, n, new Vector2(1, 1)), b.AddVertex(right + front, n, new Vector2(0, 1)));
        n = -Vector3.UnitZ;
        b.AddTriangle(b.AddVertex(top + back, n, new Vector2(0.5f, 0)), b.AddVertex(right + back, n, new Vector2(1, 1)), b.AddVertex(left + back, n, new Vector2(0, 1)));

        // Slopes and floor, each seen from outside.
        AddSide(b, top, left, Vector3.Normalize(new Vector3(-1, 0.5f, 0)));
        AddSide(b, right, top, Vector3.Normalize(new Vector3(1, 0.5f, 0)));
        AddSide(b, left, right, -Vector3.UnitY);
        return b.ToMesh("Prism");

        // A side from edge a to edge b (left to right, as seen from outside), running along Z.
        static void AddSide(MeshBuilder b, Vector3 a, Vector3 c, Vector3 normal)
        {
            var back = new Vector3(0, 0, -0.5f);
            var front = new Vector3(0, 0, 0.5f);
            var tl = b.AddVertex(a + front, normal, new Vector2(0, 0));
            var tr = b.AddVertex(a + back, normal, new Vector2(1, 0));
            var br = b.AddVertex(c + back, normal, new Vector2(1, 1));
            var bl = b.AddVertex(c + front, normal, new Vector2(0, 1));
            b.AddQuad(tl, tr, br, bl);
        }
    }
}
