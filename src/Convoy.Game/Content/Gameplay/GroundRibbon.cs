using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Painted lines laid on the ground: strokes of a given width through points in the world, each point dropped onto
/// the fixed ground under it so the line follows kerbs, slopes and ramps. One mesh, rebuilt by <see cref="Begin"/>,
/// <see cref="AddStroke"/> and <see cref="Finish"/>, drawn unlit with vertex colours on an object at the origin.
/// </summary>
public sealed class GroundRibbon
{
    /// <summary>How far above the ground the paint floats, metres: clear of the surface, and of a bay's own paint.</summary>
    public const float Lift = 0.09f;

    /// <summary>How far above a point the ground is looked for, metres (low, so a roof or a gantry over it is not taken).</summary>
    public const float Above = 2f;

    /// <summary>How far below a point the ground is looked for, metres.</summary>
    public const float Below = 3f;

    private readonly Mesh _mesh;
    private readonly List<Vector3> _positions = [];
    private readonly List<Color> _colours = [];
    private readonly List<int> _indices = [];

    private GroundRibbon(GameObject owner, Mesh mesh, Material material)
    {
        Owner = owner;
        _mesh = mesh;
        Material = material;
    }

    /// <summary>The object that draws the ribbon.</summary>
    public GameObject Owner { get; }

    /// <summary>The ribbon's material: its colour tints every stroke.</summary>
    public Material Material { get; }

    /// <summary>The mesh drawn (for tests and for the window).</summary>
    public Mesh Mesh => _mesh;

    public static GroundRibbon Create(Scene scene, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var owner = scene.CreateObject(name, parent);
        var mesh = new Mesh(name);
        var material = new Material(name, ShaderKind.Unlit);
        owner.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
        return new GroundRibbon(owner, mesh, material);
    }

    /// <summary>
    /// The ground under <paramref name="point"/>: the top of the nearest fixed solid from <see cref="Above"/> over it
    /// to <see cref="Below"/> under it (moving bodies, the vehicles among them, are looked through); the point itself where there is none.
    /// </summary>
    public static Vector3 Drape(PhysicsWorld physics, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(physics);
        return physics.Raycast(point + Vector3.UnitY * Above, -Vector3.UnitY, Above + Below, out var hit, static c => c.AttachedRigidbody is null)
            ? hit.Point
            : point;
    }

    public void Begin()
    {
        _positions.Clear();
        _colours.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// A stroke <paramref name="width"/> wide through <paramref name="points"/> (already on the ground), back to the
    /// first when <paramref name="closed"/>, coloured per point by <paramref name="colourAt"/>. Corners are mitred.
    /// </summary>
    public void AddStroke(IReadOnlyList<Vector3> points, float width, bool closed, Func<int, Color> colourAt)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(colourAt);
        var n = points.Count;
        if (n < 2 || _positions.Count + (n + 1) * 2 > Mesh.MaxVertexCount)
        {
            return;
        }

        var first = _positions.Count;
        var count = closed ? n + 1 : n;
        for (var k = 0; k < count; k++)
        {
            var i = k % n;
            var before = closed || i > 0 ? points[(i - 1 + n) % n] : points[i];
            var after = closed || i < n - 1 ? points[(i + 1) % n] : points[i];
            var side = Side(before, points[i], after) * (width / 2f);
            var p = points[i] + Vector3.UnitY * Lift;
            _positions.Add(p - side);
            _positions.Add(p + side);
            var colour = colourAt(i);
            _colours.Add(colour);
            _colours.Add(colour);
        }

        for (var k = 0; k < count - 1; k++)
        {
            int l0 = first + k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            _indices.AddRange([l0, l1, r0, r0, l1, r1]);
        }
    }

    public void Finish()
    {
        var normals = new Vector3[_positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        _mesh.SetVertices([.. _positions], normals, colors: [.. _colours]);
        _mesh.SetIndices([.. _indices]);
    }

    /// <summary>The unit vector to the right of the line at <paramref name="at"/> on the ground, lengthened at a corner
    /// so both edges keep the stroke's width.</summary>
    private static Vector3 Side(Vector3 before, Vector3 at, Vector3 after)
    {
        var incoming = Flat(at - before);
        var outgoing = Flat(after - at);
        if (incoming == Vector2.Zero)
        {
            incoming = outgoing;
        }

        if (outgoing == Vector2.Zero)
        {
            outgoing = incoming;
        }

        var right = Right(incoming) + Right(outgoing);
        if (right.LengthSquared() < 1e-6f)
        {
            right = Right(outgoing);
        }

        right = Vector2.Normalize(right);
        var stretch = Vector2.Dot(right, Right(outgoing));
        right /= MathF.Max(stretch, 0.7f);
        return new Vector3(right.X, 0, right.Y);
    }

    private static Vector2 Right(Vector2 forward) => new(forward.Y, -forward.X);

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-10f ? Vector2.Normalize(flat) : Vector2.Zero;
    }
}
