using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Draws every <see cref="ContactShadow"/> of a scene as one mesh in one transparent draw. Each blob is a rounded
/// rectangle around its footprint, dark at the centre and fading to nothing past its edge, laid on the ground a few
/// centimetres up along the ground's slope. A blob is placed again only when its object has moved; it is hidden while
/// its object is above water or too high for the ground to be found. The renderer leaves the whole mesh out when the
/// sun's shadow map is on. Slots are kept and reused, so a steady scene allocates nothing.
/// <para>
/// The blobs shown are kept packed at the front of the mesh and only those are drawn: a hidden blob hands its place to
/// the last one shown. Only the blobs placed again, or moved up into a freed place, are marked changed, so the window
/// uploads those alone.
/// </para>
/// </summary>
public sealed class ContactShadows : Component
{
    /// <summary>The name of the object that holds a scene's blobs.</summary>
    public const string ObjectName = "Contact shadows";

    /// <summary>Points around each ring of a blob.</summary>
    public const int RingPoints = 16;

    /// <summary>Vertices of one blob: its centre, the inner ring and the outer ring.</summary>
    public const int VerticesPerBlob = 1 + 2 * RingPoints;

    /// <summary>How far above the ground a blob lies, metres.</summary>
    public const float Lift = 0.04f;

    private const int IndicesPerBlob = RingPoints * 9;

    // A squarish ring (a superellipse), so a long vehicle's blob has its corners rather than an oval's.
    private static readonly Vector2[] Ring = [.. Enumerable.Range(0, RingPoints).Select(static i =>
    {
        var (s, c) = MathF.SinCos(i * (MathF.Tau / RingPoints));
        return new Vector2(MathF.CopySign(MathF.Sqrt(MathF.Abs(c)), c), MathF.CopySign(MathF.Sqrt(MathF.Abs(s)), s));
    })];

    private readonly Mesh _mesh = new("Contact shadows");
    private readonly List<ContactShadow?> _slots = [];
    private readonly Stack<int> _free = new();
    private Vector3[] _positions = [];
    private Color[] _colors = [];
    private Vector3[] _lastPosition = [];
    private Quaternion[] _lastRotation = [];
    private bool[] _placed = [];

    // Where each slot's blob lies in the mesh (-1: not shown), and which slot each shown place holds.
    private int[] _place = [];
    private int[] _owner = [];
    private int _shown;

    /// <summary>The renderer that draws the blobs.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>How many blobs are on now.</summary>
    public int Count => _slots.Count - _free.Count;

    /// <summary>How many blobs are shown (and drawn) now.</summary>
    public int Shown => _shown;

    /// <summary>The mesh holding every blob (for tests and tools).</summary>
    public Mesh Mesh => _mesh;

    /// <summary>The scene's blob batch, made at the scene's root when it has none yet. A scene restarted in place
    /// builds it with its world, so that it outlives what the mission builds.</summary>
    public static ContactShadows In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] is { IsDestroyed: false, Name: ObjectName } go && go.GetComponent<ContactShadows>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        var holder = scene.CreateObject(ObjectName);
        var batch = holder.AddComponent(new ContactShadows());
        batch.Renderer = holder.AddComponent(new MeshRenderer
        {
            Mesh = batch._mesh,
            Material = new Material("Contact shadow", ShaderKind.Transparent) { Color = Color.White },
            CastShadows = false,
            ReceiveShadows = false,
            KeptInSight = true,
            StandsInForShadows = true,
        });
        return batch;
    }

    /// <summary>The slot's centre and ring opacity, for tests: where the blob lies and how dark it is (0: hidden).</summary>
    public (Vector3 Centre, float Alpha) BlobOf(ContactShadow caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        if (caster.Batch != this || caster.Slot < 0 || _place[caster.Slot] < 0)
        {
            return (Vector3.Zero, 0f);
        }

        var v = _place[caster.Slot] * VerticesPerBlob;
        return (_positions[v], _colors[v].A);
    }

    /// <summary>The outer ring's points of a blob, for tests.</summary>
    public ReadOnlySpan<Vector3> OuterRingOf(ContactShadow caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        return caster.Batch == this && caster.Slot >= 0 && _place[caster.Slot] >= 0
            ? _positions.AsSpan(_place[caster.Slot] * VerticesPerBlob + 1 + RingPoints, RingPoints)
            : [];
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Places the blobs whose objects moved and hides those that went; run after the frame's movement.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is { } caster)
            {
                Place(i, caster);
            }
        }
    }

    internal void Add(ContactShadow caster)
    {
        if (caster.Batch == this && caster.Slot >= 0)
        {
            return;
        }

        caster.Batch?.Remove(caster);
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
            _slots[slot] = caster;
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(caster);
            if (slot * VerticesPerBlob >= _positions.Length)
            {
                Grow(Math.Max(16, _slots.Count * 2));
            }
        }

        caster.Batch = this;
        caster.Slot = slot;
        _placed[slot] = false;
        _place[slot] = -1;
        Place(slot, caster);
    }

    internal void Remove(ContactShadow caster)
    {
        if (caster.Batch != this || caster.Slot < 0)
        {
            return;
        }

        var slot = caster.Slot;
        Hide(slot);
        _slots[slot] = null;
        _free.Push(slot);
        caster.Batch = null;
        caster.Slot = -1;
    }

    private void Grow(int blobs)
    {
        var positions = new Vector3[blobs * VerticesPerBlob];
        var colors = new Color[positions.Length];
        _positions.CopyTo(positions, 0);
        _colors.CopyTo(colors, 0);
        Array.Fill(colors, new Color(0f, 0f, 0f, 0f), _colors.Length, colors.Length - _colors.Length);
        var normals = new Vector3[positions.Length];

        // Facing down, neither the sun nor the sky lights a blob: it stays as dark as its colour.
        Array.Fill(normals, -Vector3.UnitY);
        _positions = positions;
        _colors = colors;
        Array.Resize(ref _lastPosition, blobs);
        Array.Resize(ref _lastRotation, blobs);
        Array.Resize(ref _placed, blobs);
        var from = _place.Length;
        Array.Resize(ref _place, blobs);
        Array.Fill(_place, -1, from, blobs - from);
        Array.Resize(ref _owner, blobs);
        _mesh.SetVertices(positions, normals, null, colors);
        _mesh.SetIndices(Indices(blobs));
        _mesh.SetDrawnIndexCount(_shown * IndicesPerBlob);
    }

    private static int[] Indices(int blobs)
    {
        var indices = new int[blobs * IndicesPerBlob];
        var k = 0;
        for (var b = 0; b < blobs; b++)
        {
            var centre = b * VerticesPerBlob;
            var inner = centre + 1;
            var outer = inner + RingPoints;
            for (var i = 0; i < RingPoints; i++)
            {
                var j = (i + 1) % RingPoints;

                // Clockwise seen from above: the blob's front faces the sky.
                indices[k++] = centre;
                indices[k++] = inner + j;
                indices[k++] = inner + i;
                indices[k++] = inner + i;
                indices[k++] = inner + j;
                indices[k++] = outer + i;
                indices[k++] = outer + i;
                indices[k++] = inner + j;
                indices[k++] = outer + j;
            }
        }

        return indices;
    }

    private void Place(int slot, ContactShadow caster)
    {
        if (!caster.IsActiveAndEnabled)
        {
            if (_placed[slot])
            {
                Hide(slot);
            }

            return;
        }

        var t = caster.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (_placed[slot] && position == _lastPosition[slot] && rotation == _lastRotation[slot])
        {
            return;
        }

        _placed[slot] = true;
        _lastPosition[slot] = position;
        _lastRotation[slot] = rotation;
        Vector3 ground;
        Vector3 normal;
        float height;
        if (caster.KeepsToGround)
        {
            // Its origin is on the ground and it leans with it: no ray is needed to find either.
            ground = t.TransformPoint(new Vector3(caster.LocalCentre.X, 0f, caster.LocalCentre.Z));
            normal = t.Up;
            height = 0f;
        }
        else
        {
            var scale = t.LossyScale.Y;
            var from = t.TransformPoint(caster.LocalCentre);
            var bottom = caster.LocalDepth * scale;
            var reach = bottom + caster.FadeHeight + 1f;
            if (!Host.Physics.Raycast(from, -Vector3.UnitY, reach, out var hit, caster.GroundFilter, hitTriggers: true))
            {
                // No ground yet (the world's bodies not in place) or out of reach: looked for again next frame.
                Hide(slot);
                return;
            }

            if (hit.Collider.IsTrigger)
            {
                // Above water: no blob, until it moves.
                Hide(slot);
                _placed[slot] = true;
                return;
            }

            ground = hit.Point;
            normal = hit.Normal;
            height = MathF.Max(0f, hit.Distance - bottom);
        }

        var rise = Math.Clamp(height / caster.FadeHeight, 0f, 1f);
        var alpha = Math.Clamp(caster.Darkness, 0f, 1f) * (1f - rise) * (1f - rise);
        if (alpha < 0.005f)
        {
            Hide(slot);
            _placed[slot] = true;
            return;
        }

        var up = normal.LengthSquared() > 0.5f && normal.Y > 0.2f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var right = t.Right - up * Vector3.Dot(t.Right, up);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitZ));
        var forward = Vector3.Cross(right, up);
        var centre = ground + up * Lift;

        // Higher up the blob spreads and softens, as the sun's shadow does.
        var spread = 1f + 0.6f * rise;
        var halfW = caster.Width * 0.5f * spread;
        var halfL = caster.Length * 0.5f * spread;
        var soft = Math.Clamp(0.45f * MathF.Min(halfW, halfL), 0.2f, 1.2f) * spread;
        var v = Show(slot) * VerticesPerBlob;
        _positions[v] = centre;
        _colors[v] = new Color(0f, 0f, 0f, alpha);
        var innerColor = new Color(0f, 0f, 0f, alpha * 0.85f);
        var clear = new Color(0f, 0f, 0f, 0f);
        for (var i = 0; i < RingPoints; i++)
        {
            var (x, z) = (Ring[i].X, Ring[i].Y);
            _positions[v + 1 + i] = centre + right * (x * halfW) + forward * (z * halfL);
            _colors[v + 1 + i] = innerColor;
            _positions[v + 1 + RingPoints + i] = centre + right * (x * (halfW + soft)) + forward * (z * (halfL + soft));
            _colors[v + 1 + RingPoints + i] = clear;
        }

        _mesh.MarkChanged(v, VerticesPerBlob);
    }

    /// <summary>The slot's place in the mesh, taking the next free one at the end of those shown when it has none.</summary>
    private int Show(int slot)
    {
        if (_place[slot] < 0)
        {
            _place[slot] = _shown;
            _owner[_shown] = slot;
            _shown++;
            _mesh.SetDrawnIndexCount(_shown * IndicesPerBlob);
        }

        return _place[slot];
    }

    private void Hide(int slot)
    {
        _placed[slot] = false;
        var place = _place[slot];
        if (place < 0)
        {
            // Not shown: nothing in the mesh changes (a caster whose ray keeps missing costs no upload).
            return;
        }

        // The last blob shown moves into the freed place, so those drawn stay packed at the front.
        var last = _shown - 1;
        if (place != last)
        {
            var mover = _owner[last];
            _positions.AsSpan(last * VerticesPerBlob, VerticesPerBlob).CopyTo(_positions.AsSpan(place * VerticesPerBlob));
            _colors.AsSpan(last * VerticesPerBlob, VerticesPerBlob).CopyTo(_colors.AsSpan(place * VerticesPerBlob));
            _owner[place] = mover;
            _place[mover] = place;
            _mesh.MarkChanged(place * VerticesPerBlob, VerticesPerBlob);
        }

        _place[slot] = -1;
        _shown = last;
        _mesh.SetDrawnIndexCount(_shown * IndicesPerBlob);
    }
}
