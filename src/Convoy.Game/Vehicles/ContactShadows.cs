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
/// Only the blobs some camera of the scene can see are drawn: those in front of it, within its far clip and the linear
/// fog's end (beyond which a blob would take the fog's colour over ground of the fog's colour). They are kept packed at
/// the front of the mesh, where a blob leaving the view hands its place to the last one drawn, and only the blobs placed
/// again or moved into a freed place are marked changed, so the window uploads those alone. A scene without a camera
/// draws them all.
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

    // The widest window the view test allows for (width over height), and the margins it keeps: the cameras may
    // still move this frame after the blobs are sorted.
    private const float WidestAspect = 2.5f;
    private const float MarginDegrees = 12f;
    private const float MarginMetres = 8f;

    // A squarish ring (a superellipse), so a long vehicle's blob has its corners rather than an oval's.
    private static readonly Vector2[] Ring = [.. Enumerable.Range(0, RingPoints).Select(static i =>
    {
        var (s, c) = MathF.SinCos(i * (MathF.Tau / RingPoints));
        return new Vector2(MathF.CopySign(MathF.Sqrt(MathF.Abs(c)), c), MathF.CopySign(MathF.Sqrt(MathF.Abs(s)), s));
    })];

    private readonly Mesh _mesh = new("Contact shadows");
    private readonly List<ContactShadow?> _slots = [];
    private readonly Stack<int> _free = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<View> _views = [];

    // Each slot's blob as last placed, drawn or not; its circle on the ground (centre, radius); whether it shows.
    private Vector3[] _blobPositions = [];
    private Color[] _blobColors = [];
    private Vector4[] _circle = [];
    private bool[] _lit = [];

    // What the mesh draws: the blobs in view, packed from its front.
    private Vector3[] _positions = [];
    private Color[] _colors = [];
    private Vector3[] _lastPosition = [];
    private Quaternion[] _lastRotation = [];
    private bool[] _placed = [];

    // Where each slot's blob lies in the mesh (-1: not drawn), and which slot each drawn place holds.
    private int[] _place = [];
    private int[] _owner = [];
    private int _drawn;

    /// <summary>The renderer that draws the blobs.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>How many blobs are on now.</summary>
    public int Count => _slots.Count - _free.Count;

    /// <summary>How many blobs are drawn now: those shown that a camera can see.</summary>
    public int Drawn => _drawn;

    /// <summary>The mesh holding the blobs drawn (for tests and tools).</summary>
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
        if (caster.Batch != this || caster.Slot < 0 || !_lit[caster.Slot])
        {
            return (Vector3.Zero, 0f);
        }

        var v = caster.Slot * VerticesPerBlob;
        return (_blobPositions[v], _blobColors[v].A);
    }

    /// <summary>The outer ring's points of a blob, for tests.</summary>
    public ReadOnlySpan<Vector3> OuterRingOf(ContactShadow caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        return caster.Batch == this && caster.Slot >= 0 && _lit[caster.Slot]
            ? _blobPositions.AsSpan(caster.Slot * VerticesPerBlob + 1 + RingPoints, RingPoints)
            : [];
    }

    /// <summary>Whether the caster's blob is in the mesh's drawn front (for tests).</summary>
    public bool IsDrawn(ContactShadow caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        return caster.Batch == this && caster.Slot >= 0 && _place[caster.Slot] >= 0;
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Places the blobs whose objects moved, hides those that went and draws those in view; run after the
    /// frame's movement.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is { } caster)
            {
                Place(i, caster);
            }
        }

        CollectViews();
        for (var i = 0; i < _slots.Count; i++)
        {
            var wanted = _lit[i] && InView(_circle[i]);
            if (wanted && _place[i] < 0)
            {
                Draw(i);
            }
            else if (!wanted && _place[i] >= 0)
            {
                Undraw(i);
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
            if (slot >= _lit.Length)
            {
                Grow(Math.Max(16, _slots.Count * 2));
            }
        }

        caster.Batch = this;
        caster.Slot = slot;
        _placed[slot] = false;
        _lit[slot] = false;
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
        var vertices = blobs * VerticesPerBlob;
        Array.Resize(ref _blobPositions, vertices);
        Array.Resize(ref _blobColors, vertices);
        Array.Resize(ref _circle, blobs);
        Array.Resize(ref _lit, blobs);
        var positions = new Vector3[vertices];
        var colors = new Color[vertices];
        _positions.CopyTo(positions, 0);
        _colors.CopyTo(colors, 0);
        var normals = new Vector3[vertices];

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
        _mesh.SetDrawnIndexCount(_drawn * IndicesPerBlob);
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
        var v = slot * VerticesPerBlob;
        _blobPositions[v] = centre;
        _blobColors[v] = new Color(0f, 0f, 0f, alpha);
        var innerColor = new Color(0f, 0f, 0f, alpha * 0.85f);
        var clear = new Color(0f, 0f, 0f, 0f);
        for (var i = 0; i < RingPoints; i++)
        {
            var (x, z) = (Ring[i].X, Ring[i].Y);
            _blobPositions[v + 1 + i] = centre + right * (x * halfW) + forward * (z * halfL);
            _blobColors[v + 1 + i] = innerColor;
            _blobPositions[v + 1 + RingPoints + i] = centre + right * (x * (halfW + soft)) + forward * (z * (halfL + soft));
            _blobColors[v + 1 + RingPoints + i] = clear;
        }

        _lit[slot] = true;
        _circle[slot] = new Vector4(centre, MathF.Sqrt((halfW + soft) * (halfW + soft) + (halfL + soft) * (halfL + soft)));
        if (_place[slot] >= 0)
        {
            Copy(slot);
        }
    }

    private void Hide(int slot)
    {
        _placed[slot] = false;
        _lit[slot] = false;
        if (_place[slot] >= 0)
        {
            Undraw(slot);
        }
    }

    /// <summary>Puts the slot's blob at the end of those drawn.</summary>
    private void Draw(int slot)
    {
        _place[slot] = _drawn;
        _owner[_drawn] = slot;
        _drawn++;
        _mesh.SetDrawnIndexCount(_drawn * IndicesPerBlob);
        Copy(slot);
    }

    /// <summary>Takes the slot's blob out of those drawn; the last one drawn moves into its place.</summary>
    private void Undraw(int slot)
    {
        var place = _place[slot];
        var last = _drawn - 1;
        _place[slot] = -1;
        _drawn = last;
        _mesh.SetDrawnIndexCount(_drawn * IndicesPerBlob);
        if (place != last)
        {
            var mover = _owner[last];
            _owner[place] = mover;
            _place[mover] = place;
            Copy(mover);
        }
    }

    /// <summary>Writes the slot's blob into its place in the mesh and names those vertices changed.</summary>
    private void Copy(int slot)
    {
        var at = _place[slot] * VerticesPerBlob;
        _blobPositions.AsSpan(slot * VerticesPerBlob, VerticesPerBlob).CopyTo(_positions.AsSpan(at));
        _blobColors.AsSpan(slot * VerticesPerBlob, VerticesPerBlob).CopyTo(_colors.AsSpan(at));
        _mesh.MarkChanged(at, VerticesPerBlob);
    }

    /// <summary>What each camera drawing this frame can see: its eye, its forward axis, the cosine and sine of the
    /// half-angle of a cone round its view (with a margin), and how far it sees.</summary>
    private void CollectViews()
    {
        _views.Clear();
        Camera.CollectDrawOrder(GameObject.Scene, _cameras);
        var environment = GameObject.Scene.Environment;
        var fogEnd = environment.FogEnabled && environment.FogMode == FogMode.Linear ? environment.FogEnd : float.PositiveInfinity;
        foreach (var camera in _cameras)
        {
            var t = camera.Transform;
            var halfHeight = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            var half = MathF.Min(MathF.Atan(halfHeight * MathF.Sqrt(1f + WidestAspect * WidestAspect)) + MarginDegrees * (MathF.PI / 180f), MathF.PI);
            var (sin, cos) = MathF.SinCos(half);
            _views.Add(new View(t.Position, t.Forward, cos, sin, MathF.Min(camera.FarClip, fogEnd) + MarginMetres));
        }
    }

    private bool InView(Vector4 circle)
    {
        if (_views.Count == 0)
        {
            return true;
        }

        var centre = new Vector3(circle.X, circle.Y, circle.Z);
        var radius = circle.W;
        foreach (var view in _views)
        {
            var d = centre - view.Eye;
            var distance = d.Length();
            if (distance <= radius + MarginMetres)
            {
                return true;
            }

            if (distance - radius > view.Reach)
            {
                continue;
            }

            // Within the cone widened by the angle the blob's circle spans from the eye: cos(angle) >= cos(half + spread).
            var sinSpread = radius / distance;
            var cosSpread = MathF.Sqrt(1f - sinSpread * sinSpread);
            if (Vector3.Dot(d, view.Forward) >= distance * (view.CosHalf * cosSpread - view.SinHalf * sinSpread))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct View(Vector3 Eye, Vector3 Forward, float CosHalf, float SinHalf, float Reach);
}
