using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Vehicles;

/// <summary>
/// The tyre marks of every vehicle in the scene in one mesh, drawn in one call: a ring of <see cref="Capacity"/>
/// quads lying just over the ground, the newest overwriting the oldest. New segments reach the window at most every
/// <see cref="PublishEvery"/> seconds (each publish uploads only the quads laid since the last), after every vehicle
/// has had its say. Until the ring is full only the quads laid are drawn.
/// </summary>
public sealed class SkidMarks : Component
{
    /// <summary>How many quads the marks keep before the oldest make way.</summary>
    public const int Capacity = 600;

    /// <summary>How far over the ground a mark floats, metres, so it never flickers into the road.</summary>
    public const float Lift = 0.03f;

    /// <summary>The shortest time between two uploads of the marks, seconds: they are laid behind the vehicle, where a
    /// moment's delay is never seen.</summary>
    public const float PublishEvery = 0.2f;

    private static readonly Material Rubber = new("Tyre marks", ShaderKind.Transparent) { Color = Color.White };

    private readonly Vector3[] _positions = new Vector3[Capacity * 4];
    private readonly Color[] _colors = new Color[Capacity * 4];
    private readonly Mesh _mesh = new("Tyre marks");
    private MeshRenderer? _renderer;
    private int _next;
    private int _published;
    private bool _changed;
    private float _sincePublish = PublishEvery;

    /// <summary>Quads laid since the scene began (the ring holds the last <see cref="Capacity"/>).</summary>
    public int Laid { get; private set; }

    /// <summary>The one set of marks of <paramref name="scene"/>, made on first use.</summary>
    public static SkidMarks In(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.Roots)
        {
            if (root.Name == nameof(SkidMarks) && !root.IsDestroyed && root.GetComponent<SkidMarks>() is { } marks)
            {
                return marks;
            }
        }

        return scene.CreateObject(nameof(SkidMarks)).AddComponent<SkidMarks>();
    }

    protected override void OnCreate()
    {
        var indices = new int[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var v = q * 4;
            indices[q * 6] = v;
            indices[q * 6 + 1] = v + 2;
            indices[q * 6 + 2] = v + 1;
            indices[q * 6 + 3] = v + 1;
            indices[q * 6 + 4] = v + 2;
            indices[q * 6 + 5] = v + 3;
        }

        var normals = new Vector3[Capacity * 4];
        Array.Fill(normals, Vector3.UnitY);
        _mesh.SetVertices(_positions, normals, colors: _colors);
        _mesh.SetIndices(indices);
        _mesh.SetDrawnIndexCount(0);
        _renderer = GameObject.AddComponent(new MeshRenderer { Mesh = _mesh, Material = Rubber, CastShadows = false, ReceiveShadows = true });
        _renderer.Enabled = false;
    }

    /// <summary>
    /// Lays a strip <paramref name="width"/> wide from <paramref name="from"/> to <paramref name="to"/> on ground facing
    /// <paramref name="normal"/>, <paramref name="darkness"/> 0 (invisible) to 1 (black rubber).
    /// </summary>
    public void Lay(Vector3 from, Vector3 to, Vector3 normal, float width, float darkness)
    {
        var along = to - from;
        var side = Vector3.Cross(normal, along);
        if (!(side.LengthSquared() > 1e-8f) || !float.IsFinite(side.X + side.Y + side.Z + width + darkness))
        {
            return;
        }

        side = Vector3.Normalize(side) * (0.5f * width);
        var up = Vector3.Normalize(normal) * Lift;
        if (Laid == 0)
        {
            // Until the ring is full its unused corners sit on the first mark, so the bounds stay round the marks.
            Array.Fill(_positions, from + up);
        }

        var v = _next * 4;
        _positions[v] = from - side + up;
        _positions[v + 1] = from + side + up;
        _positions[v + 2] = to - side + up;
        _positions[v + 3] = to + side + up;
        var color = new Color(0.06f, 0.06f, 0.06f, 0.6f * Math.Clamp(darkness, 0f, 1f));
        for (var i = 0; i < 4; i++)
        {
            _colors[v + i] = color;
        }

        _next = (_next + 1) % Capacity;
        Laid++;
        _changed = true;
    }

    protected override void OnLateFrame()
    {
        _sincePublish += Host.Time.DeltaTime;
        if (!_changed || _sincePublish < PublishEvery)
        {
            return;
        }

        _changed = false;
        _sincePublish = 0f;
        Publish();
        if (_renderer is { Enabled: false } renderer)
        {
            renderer.Enabled = true;
        }
    }

    private void Publish()
    {
        var fresh = Laid - _published;
        _published = Laid;
        _mesh.SetDrawnIndexCount(Math.Min(Laid, Capacity) * 6);
        if (fresh >= Capacity || fresh == Laid)
        {
            // The ring laid over (or the first marks, which moved every unused corner onto them): all of it.
            _mesh.MarkChanged();
            return;
        }

        // The quads laid since the last publish end just before the next to be laid, wrapping round the ring.
        var first = (_next - fresh + Capacity) % Capacity;
        var upToEnd = Math.Min(fresh, Capacity - first);
        _mesh.MarkChanged(first * 4, upToEnd * 4);
        if (fresh > upToEnd)
        {
            _mesh.MarkChanged(0, (fresh - upToEnd) * 4);
        }
    }
}
