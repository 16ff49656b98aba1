using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// What stands in the way of a camera's <see cref="Camera.Subject"/>: renderers whose boxes cross the lines from the
/// eye to the centre and the corners of the subject's drawn box (up to where each line reaches that box), or come
/// within <see cref="NearClearance"/> of the eye. The subject's own parts, what the camera carries, renderers
/// <see cref="MeshRenderer.KeptInSight"/>, whatever lies no higher than the subject's underside (the road, a deck, a
/// parking frame) and props that reach the subject (the low-loader it drives onto) always stay. A part in the way
/// takes the whole of its prop with it (the biggest object above it that draws within <see cref="GroupSize"/>), so a
/// lamp's head never floats where its pole was left out.
/// Per camera and frame: <see cref="Update"/>, <see cref="Consider"/> every renderer, then ask <see cref="Hides"/>.
/// Allocates nothing once its sets have grown to a scene's needs.
/// </summary>
public sealed class SightLine
{
    /// <summary>Anything nearer the eye than this, in metres, would fill the picture as a bar: it is left out.</summary>
    public const float NearClearance = 3f;

    /// <summary>Thin parts (a pole, a lamp's arm) count this much thicker on every side, metres.</summary>
    public const float Margin = 0.2f;

    /// <summary>How far over the subject's underside a box may reach and still be what the subject stands on, metres.</summary>
    public const float GroundAllowance = 0.3f;

    /// <summary>The largest side, metres, of a prop that is left out as a whole.</summary>
    public const float GroupSize = 25f;

    private readonly HashSet<Transform> _hidden = [];
    private readonly Dictionary<Transform, bool> _fits = [];
    private readonly Dictionary<Transform, bool> _touches = [];

    private readonly Vector3[] _ends = new Vector3[9];
    private Vector3 _eye;
    private Bounds _reach;
    private Bounds _groupReach;
    private Bounds _subject;
    private Transform? _subjectRoot;
    private Transform? _camera;

    /// <summary>True when the last <see cref="Update"/> found a subject to keep clear.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The world box around what the subject draws, as of the last <see cref="Update"/>.</summary>
    public Bounds SubjectBounds => _subject;

    /// <summary>Takes the camera and its subject as they stand now. False, hiding nothing, when the camera has no
    /// subject that draws anything, or the eye is inside the subject's box.</summary>
    public bool Update(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        IsActive = false;
        _hidden.Clear();
        _fits.Clear();
        _touches.Clear();
        if (camera.Subject is not { GameObject.IsDestroyed: false } subject || !subject.GameObject.ActiveInHierarchy
            || !RendererBounds.TryGet(subject, out var box))
        {
            return false;
        }

        _eye = camera.Transform.Position;
        _subject = box;
        _subjectRoot = subject;
        _camera = camera.Transform;
        if (box.Contains(_eye))
        {
            return false;
        }

        var reach = new Bounds(_eye - new Vector3(NearClearance), _eye + new Vector3(NearClearance));
        for (var i = 0; i < _ends.Length; i++)
        {
            var target = i == 8 ? box.Center : new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var enter = Crossing(_eye, target, box, out var t, out _) ? t : 1f;
            _ends[i] = Vector3.Lerp(_eye, target, enter);
            reach = reach.Encapsulate(_ends[i]);
        }

        _reach = new Bounds(reach.Min - new Vector3(Margin), reach.Max + new Vector3(Margin));
        _groupReach = new Bounds(_reach.Min - new Vector3(GroupSize), _reach.Max + new Vector3(GroupSize));
        IsActive = true;
        return true;
    }

    /// <summary>Looks at one renderer, whose world box is <paramref name="box"/>, before any is drawn: when it stands
    /// in the way, its prop is left out.</summary>
    public void Consider(MeshRenderer renderer, in Bounds box)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (IsActive && Blocks(renderer, box) && PropOf(renderer.Transform) is { } prop)
        {
            _hidden.Add(prop);
        }
    }

    /// <summary>Whether <paramref name="renderer"/>, whose world box is <paramref name="box"/>, is left out of the
    /// picture: it or its prop stands in the way (after every renderer was <see cref="Consider"/>ed).</summary>
    public bool Hides(MeshRenderer renderer, in Bounds box)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsActive || _hidden.Count == 0 || renderer.KeptInSight || !_groupReach.Intersects(box))
        {
            return false;
        }

        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (_hidden.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    private bool Blocks(MeshRenderer renderer, in Bounds box)
    {
        if (renderer.KeptInSight || !_reach.Intersects(box) || box.Max.Y <= _subject.Min.Y + GroundAllowance
            || IsWithin(renderer.Transform, _subjectRoot) || IsWithin(renderer.Transform, _camera))
        {
            return false;
        }

        if (Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, box.Min, box.Max)) < NearClearance * NearClearance)
        {
            return true;
        }

        var grown = new Bounds(box.Min - new Vector3(Margin), box.Max + new Vector3(Margin));
        foreach (var end in _ends)
        {
            if (Crossing(_eye, end, grown, out _, out _))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The highest object above <paramref name="part"/> that still draws within <see cref="GroupSize"/> and
    /// holds neither the subject nor the camera; null when that prop reaches the subject (the low-loader a jeep is
    /// driving onto, a tree it brushes past): what the subject is on or beside is not in the way of it.</summary>
    private Transform? PropOf(Transform part)
    {
        var prop = part;
        for (var p = part.Parent; p is not null; p = p.Parent)
        {
            if (IsWithin(_subjectRoot!, p) || IsWithin(_camera!, p) || !Fits(p))
            {
                break;
            }

            prop = p;
        }

        if (!_touches.TryGetValue(prop, out var touches))
        {
            var near = new Bounds(_subject.Min - new Vector3(Margin), _subject.Max + new Vector3(Margin));
            touches = RendererBounds.TryGet(prop, out var drawn) && drawn.Intersects(near);
            _touches[prop] = touches;
        }

        return touches ? null : prop;
    }

    private bool Fits(Transform t)
    {
        if (!_fits.TryGetValue(t, out var fits))
        {
            fits = RendererBounds.Fits(t, GroupSize);
            _fits[t] = fits;
        }

        return fits;
    }

    /// <summary>Where the segment a → b is inside <paramref name="box"/>, as the part [enter, leave] of it (slab test).</summary>
    private static bool Crossing(Vector3 a, Vector3 b, in Bounds box, out float enter, out float leave)
    {
        enter = 0f;
        leave = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            var lo = box.Min[axis];
            var hi = box.Max[axis];
            if (MathF.Abs(step) < 1e-7f)
            {
                if (start < lo || start > hi)
                {
                    return false;
                }

                continue;
            }

            var t0 = (lo - start) / step;
            var t1 = (hi - start) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsWithin(Transform t, Transform? root)
    {
        for (var at = t; root is not null && at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
