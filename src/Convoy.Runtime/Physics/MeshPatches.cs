using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// A large static mesh (a terrain chunk, a road tile) keeps its triangles out of the broad phase in square patches
/// until something could touch them: a moving body coming near, a ray or an overlap query passing through. Patches
/// never leave again. Most of a level's ground is never driven on, so its triangles never cost an insertion, and the
/// tree that every step, ray and query walks stays small. Which patches are in depends only on the simulation and
/// the game's own queries, so a run repeats exactly.
/// </summary>
internal sealed class MeshPatches
{
    /// <summary>A mesh with fewer triangles goes into the broad phase at once.</summary>
    public const int MinimumTriangles = 256;

    /// <summary>Side of a patch on the ground plane, metres.</summary>
    public const float CellSize = 25f;

    /// <summary>How far around a moving body's box patches come in, beyond what its speed covers in a few steps.</summary>
    public const float BodyMargin = 1.5f;

    private readonly Dictionary<(int X, int Z), List<MeshPatch>> _cells = [];
    private int _minX = int.MaxValue, _maxX = int.MinValue, _minZ = int.MaxValue, _maxZ = int.MinValue;

    /// <summary>Patches not yet in the broad phase.</summary>
    public int WaitingCount { get; private set; }

    /// <summary>Splits a static body's triangles into patches that wait (by where they lie in the mesh's own frame;
    /// bounds in the world at the body's pose). The body keeps the list.</summary>
    /// <remarks>The triangles' shapes are made here, at load, and only their insertion into the tree waits.</remarks>
    public void Add(PhysicsBody body, TriangleMesh mesh)
    {
        var rigid = body.Body;
        var orientation = rigid.Orientation;
        var position = rigid.Position;
        var vertices = mesh.Vertices;
        var triangles = mesh.Indices;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var world = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            (minX, maxX, minZ, maxZ) = (MathF.Min(minX, v.X), MathF.Max(maxX, v.X), MathF.Min(minZ, v.Z), MathF.Max(maxZ, v.Z));
            world[i] = JVector.Transform(v, orientation) + position;
        }

        var columns = Math.Clamp((int)((maxX - minX) / CellSize) + 1, 1, 1024);
        var rows = Math.Clamp((int)((maxZ - minZ) / CellSize) + 1, 1, 1024);
        var cellOf = new int[triangles.Length];
        var counts = new int[columns * rows];
        for (var t = 0; t < triangles.Length; t++)
        {
            var tri = triangles[t];
            var x = (vertices[tri.IndexA].X + vertices[tri.IndexB].X + vertices[tri.IndexC].X) / 3f;
            var z = (vertices[tri.IndexA].Z + vertices[tri.IndexB].Z + vertices[tri.IndexC].Z) / 3f;
            var cell = Math.Clamp((int)((z - minZ) / CellSize), 0, rows - 1) * columns + Math.Clamp((int)((x - minX) / CellSize), 0, columns - 1);
            cellOf[t] = cell;
            counts[cell]++;
        }

        var members = new int[counts.Length][];
        var boxes = new JBoundingBox[counts.Length];
        for (var c = 0; c < counts.Length; c++)
        {
            members[c] = counts[c] > 0 ? new int[counts[c]] : [];
            boxes[c] = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
            counts[c] = 0;
        }

        var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        for (var t = 0; t < triangles.Length; t++)
        {
            var cell = cellOf[t];
            members[cell][counts[cell]++] = t;
            var tri = triangles[t];
            ref var box = ref boxes[cell];
            box = Around(Around(Around(box, world[tri.IndexA]), world[tri.IndexB]), world[tri.IndexC]);
        }

        var patches = new List<MeshPatch>();
        for (var c = 0; c < members.Length; c++)
        {
            if (members[c].Length == 0)
            {
                continue;
            }

            // The shapes are made now, so that a patch coming in during play allocates nothing of its own.
            var shapes = new TriangleShape[members[c].Length];
            for (var i = 0; i < shapes.Length; i++)
            {
                shapes[i] = new TriangleShape(mesh, members[c][i]);
            }

            var patch = new MeshPatch(body, shapes, boxes[c]);
            patches.Add(patch);
            all = Merge(all, boxes[c]);
            ForEachCell(boxes[c], patch, static (list, p) => list.Add(p), create: true);
            WaitingCount++;
        }

        body.Patches = patches;
        body.MeshBounds = all;
    }

    /// <summary>Brings in every waiting patch that overlaps the box.</summary>
    public void Wake(in JBoundingBox box)
    {
        if (WaitingCount == 0)
        {
            return;
        }

        Range(box.Min.X, box.Max.X, _minX, _maxX, out var x0, out var x1);
        Range(box.Min.Z, box.Max.Z, _minZ, _maxZ, out var z0, out var z1);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                for (var i = list.Count - 1; i >= 0; i--)
                {
                    if (i < list.Count && list[i] is { Waiting: true } patch && !JBoundingBox.Disjoint(box, patch.Bounds))
                    {
                        Insert(patch);
                    }
                }
            }
        }
    }

    /// <summary>Brings in every waiting patch the ray passes through before <paramref name="maxDistance"/>
    /// (<paramref name="direction"/> of unit length).</summary>
    public void WakeAlong(in JVector origin, in JVector direction, float maxDistance)
    {
        if (WaitingCount == 0)
        {
            return;
        }

        var reach = MathF.Min(maxDistance, 1e6f);
        var end = origin + direction * reach;
        Range(MathF.Min(origin.X, end.X), MathF.Max(origin.X, end.X), _minX, _maxX, out var x0, out var x1);
        Range(MathF.Min(origin.Z, end.Z), MathF.Max(origin.Z, end.Z), _minZ, _maxZ, out var z0, out var z1);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                for (var i = list.Count - 1; i >= 0; i--)
                {
                    if (i < list.Count && list[i] is { Waiting: true } patch && Crosses(patch.Bounds, origin, direction, reach))
                    {
                        Insert(patch);
                    }
                }
            }
        }
    }

    /// <summary>Brings in the waiting patches near every awake dynamic body, before the solver steps them by
    /// <paramref name="dt"/>. Kinematic bodies never touch static ones and need none.</summary>
    public void WakeAround(List<PhysicsBody> moving, float dt)
    {
        if (WaitingCount == 0)
        {
            return;
        }

        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i].Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive || body.Shapes.Count == 0)
            {
                continue;
            }

            var box = body.Shapes[0].WorldBoundingBox;
            for (var s = 1; s < body.Shapes.Count; s++)
            {
                box = Merge(box, body.Shapes[s].WorldBoundingBox);
            }

            // The boxes are where the last step began; cover that step, this one and the next with room to spare.
            var grow = BodyMargin + 3f * dt * (body.Velocity.Length() + body.AngularVelocity.Length() * 0.5f * (box.Max - box.Min).Length());
            var reach = new JVector(grow);
            Wake(new JBoundingBox(box.Min - reach, box.Max + reach));
            if (WaitingCount == 0)
            {
                return;
            }
        }
    }

    /// <summary>Brings in all of a body's waiting patches (it is about to move, so their bounds would go stale).</summary>
    public void WakeAll(PhysicsBody body)
    {
        if (body.Patches is not { } patches)
        {
            return;
        }

        foreach (var patch in patches)
        {
            if (patch.Waiting)
            {
                Insert(patch);
            }
        }
    }

    /// <summary>The body leaves the simulation: its waiting patches are dropped.</summary>
    public void Forget(PhysicsBody body)
    {
        if (body.Patches is not { } patches)
        {
            return;
        }

        foreach (var patch in patches)
        {
            if (patch.Waiting)
            {
                Drop(patch);
            }
        }

        body.Patches = null;
    }

    private void Insert(MeshPatch patch)
    {
        Drop(patch);
        var body = patch.Body.Body;
        foreach (var shape in patch.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    private void Drop(MeshPatch patch)
    {
        patch.Waiting = false;
        WaitingCount--;
        ForEachCell(patch.Bounds, patch, static (list, p) => list.Remove(p), create: false);
    }

    private void ForEachCell(in JBoundingBox bounds, MeshPatch patch, Action<List<MeshPatch>, MeshPatch> action, bool create)
    {
        int x0 = Cell(bounds.Min.X), x1 = Cell(bounds.Max.X), z0 = Cell(bounds.Min.Z), z1 = Cell(bounds.Max.Z);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    if (!create)
                    {
                        continue;
                    }

                    list = [];
                    _cells.Add((x, z), list);
                    (_minX, _maxX) = (Math.Min(_minX, x), Math.Max(_maxX, x));
                    (_minZ, _maxZ) = (Math.Min(_minZ, z), Math.Max(_maxZ, z));
                }

                action(list, patch);
                if (list.Count == 0)
                {
                    _cells.Remove((x, z));
                }
            }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) / CellSize);

    /// <summary>The cells from <paramref name="low"/> to <paramref name="high"/>, kept inside the cells that hold patches.</summary>
    private static void Range(float low, float high, int min, int max, out int from, out int to)
    {
        from = Math.Max(Cell(low), min);
        to = Math.Min(Cell(high), max);
    }

    private static JBoundingBox Around(in JBoundingBox box, in JVector point) =>
        new(JVector.Min(box.Min, point), JVector.Max(box.Max, point));

    private static JBoundingBox Merge(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    /// <summary>Whether the segment from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="length"/> meets the box (the slab test).</summary>
    private static bool Crosses(in JBoundingBox box, in JVector origin, in JVector direction, float length)
    {
        float enter = 0f, leave = length;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref leave) &&
            Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref leave) &&
            Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        var inverse = 1f / direction;
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }
}
