using System.Numerics;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Prefabs build their shapes from
/// the primitives here, placed with <see cref="Placement"/>, so several pieces can share one mesh. Triangles
/// follow the <see cref="Mesh"/> conventions (clockwise seen from the front).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<List<int>> _submeshes = [[]];
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>The submesh new triangles go to.</summary>
    public int Submesh
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_submeshes.Count <= value)
            {
                _submeshes.Add([]);
            }

            field = value;
        }
    }

    /// <summary>Where the next vertices go: positions and normals pass through this matrix. A mirroring matrix keeps fronts outward.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _mirrored = value.GetDeterminant() < 0;
            _normalMatrix = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }
    }

    /// <summary>The colour given to the next vertices; null leaves them white. A mesh gets colours once any vertex has one.</summary>
    public Color? VertexColor { get; set; }

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh("Box");

    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1) =>
        new MeshBuilder().AddPlane(width, depth, cellsX, cellsZ).ToMesh("Plane");

    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCylinder(radius, height, segments).ToMesh("Cylinder");

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) =>
        new MeshBuilder().AddSphere(radius, segments, rings).ToMesh("Sphere");

    public static Mesh Cone(float radius, float height, int segments = 24) =>
        new MeshBuilder().AddCone(radius, height, segments).ToMesh("Cone");

    /// <summary>Adds one vertex (through <see cref="Placement"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(VertexColor ?? Color.White);
        _hasColors |= VertexColor.HasValue;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners run clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = _submeshes[Submesh];
        list.Add(a);
        if (_mirrored)
        {
            list.Add(c);
            list.Add(b);
        }
        else
        {
            list.Add(b);
            list.Add(c);
        }
    }

    /// <summary>Two triangles over four vertex indices: top-left, top-right, bottom-right, bottom-left seen from the front.</summary>
    public void AddQuad(int topLeft, int topRight, int bottomRight, int bottomLeft)
    {
        AddTriangle(topLeft, topRight, bottomRight);
        AddTriangle(topLeft, bottomRight, bottomLeft);
    }

    /// <summary>A box centred on the origin, each face with its own vertices and the whole texture.</summary>
    public MeshBuilder AddBox(Vector3 size)
    {
        var e = Vector3.Abs(size) * 0.5f;
        AddBoxFace(e, Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(e, -Vector3.UnitX, Vector3.UnitY);
        AddBoxFace(e, Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(e, -Vector3.UnitZ, Vector3.UnitY);
        AddBoxFace(e, Vector3.UnitY, Vector3.UnitZ);
        AddBoxFace(e, -Vector3.UnitY, -Vector3.UnitZ);
        return this;
    }

    /// <summary>A flat grid in the XZ plane facing +Y, centred on the origin; the texture spans it once.</summary>
    public MeshBuilder AddPlane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var first = VertexCount;
        for (var row = 0; row <= cellsZ; row++)
        {
            var v = row / (float)cellsZ;
            for (var col = 0; col <= cellsX; col++)
            {
                var u = col / (float)cellsX;
                AddVertex(new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        var stride = cellsX + 1;
        for (var row = 0; row < cellsZ; row++)
        {
            for (var col = 0; col < cellsX; col++)
            {
                var tl = first + row * stride + col;
                AddQuad(tl, tl + 1, tl + stride + 1, tl + stride);
            }
        }

        return this;
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        var first = VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var radial = Around(u);
            AddVertex(radial * radius + new Vector3(0, half, 0), radial, new Vector2(u, 0));
            AddVertex(radial * radius - new Vector3(0, half, 0), radial, new Vector2(u, 1));
        }

        for (var i = 0; i < segments; i++)
        {
            // Seen from outside, a larger angle lies to the left.
            var top = first + i * 2;
            AddQuad(top + 2, top, top + 1, top + 3);
        }

        AddCap(radius, half, segments, up: true);
        AddCap(radius, -half, segments, up: false);
        return this;
    }

    /// <summary>A sphere centred on the origin, in rings from the top pole to the bottom one.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var first = VertexCount;
        var stride = segments + 1;
        for (var ring = 0; ring <= rings; ring++)
        {
            var v = ring / (float)rings;
            var polar = v * MathF.PI;
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var n = Around(u) * MathF.Sin(polar) + new Vector3(0, MathF.Cos(polar), 0);
                AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        for (var ring = 0; ring < rings; ring++)
        {
            for (var i = 0; i < segments; i++)
            {
                var tr = first + ring * stride + i;
                var tl = tr + 1;
                var br = tr + stride;
                var bl = br + 1;

                // The triangle that would collapse onto a pole is left out.
                if (ring > 0)
                {
                    AddTriangle(tl, tr, br);
                }

                if (ring < rings - 1)
                {
                    AddTriangle(tl, br, bl);
                }
            }
        }

        return this;
    }

    /// <summary>An upright cone centred on the origin: base at −height/2, tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var u0 = i / (float)segments;
            var u1 = (i + 1) / (float)segments;
            var tip = AddVertex(new Vector3(0, half, 0), Slant((u0 + u1) * 0.5f), new Vector2((u0 + u1) * 0.5f, 0));
            var right = AddVertex(Around(u0) * radius - new Vector3(0, half, 0), Slant(u0), new Vector2(u0, 1));
            var left = AddVertex(Around(u1) * radius - new Vector3(0, half, 0), Slant(u1), new Vector2(u1, 1));
            AddTriangle(tip, right, left);
        }

        AddCap(radius, -half, segments, up: false);
        return this;

        Vector3 Slant(float u) => Vector3.Normalize(Around(u) * height + new Vector3(0, radius, 0));
    }

    /// <summary>The mesh of everything added so far, one submesh a used <see cref="Submesh"/> number.</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([.. _positions], [.. _normals], [.. _uvs], _hasColors ? [.. _colors] : null);
        for (var i = 0; i < _submeshes.Count; i++)
        {
            mesh.SetIndices([.. _submeshes[i]], i);
        }

        return mesh;
    }

    /// <summary>A unit direction in the XZ plane: u = 0 points along +Z, u = 0.25 along +X.</summary>
    private static Vector3 Around(float u)
    {
        var angle = u * MathF.Tau;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
    }

    private void AddBoxFace(Vector3 extents, Vector3 normal, Vector3 up)
    {
        // Seen from the front the viewer looks along −normal; right = up × viewing direction.
        var right = Vector3.Cross(up, -normal);
        var centre = normal * Vector3.Dot(Vector3.Abs(normal), extents);
        var u = right * Vector3.Dot(Vector3.Abs(right), extents);
        var v = up * Vector3.Dot(Vector3.Abs(up), extents);
        var tl = AddVertex(centre - u + v, normal, new Vector2(0, 0));
        var tr = AddVertex(centre + u + v, normal, new Vector2(1, 0));
        var br = AddVertex(centre + u - v, normal, new Vector2(1, 1));
        var bl = AddVertex(centre - u - v, normal, new Vector2(0, 1));
        AddQuad(tl, tr, br, bl);
    }

    private void AddCap(float radius, float y, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var ring = VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var d = Around(i / (float)segments);
            AddVertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            // From above, angles grow clockwise; from below, anticlockwise.
            if (up)
            {
                AddTriangle(centre, ring + i, ring + i + 1);
            }
            else
            {
                AddTriangle(centre, ring + i + 1, ring + i);
            }
        }
    }
}
