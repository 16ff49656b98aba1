using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// What stands in the way of a camera's <see cref="Camera.Subject"/>: renderers whose boxes cross the lines from the
/// eye to the centre and the corners of the subject's drawn box (up to where each line reaches that box), or come
/// within <see cref="NearClearance"/> of the eye. The subject's own parts, what the camera carries, renderers
/// <see cref="MeshRenderer.KeptInSight"/> and whatever lies no higher than the subject's underside (the road, a
/// deck, a parking frame) always stay. Set up once per camera and frame; allocates nothing after the first use.
/// </summary>
public sealed class SightLine
{
    /// <summary>Anything nearer the eye than this, in metres, would fill the picture as a bar: it is left out.</summary>
    public const float NearClearance = 1.5f;

    /// <summary>Thin parts (a pole, a lamp's arm) count this much thicker on every side, metres.</summary>
    public const float Margin = 0.2f;

    /// <summary>How far over the subject's underside a box may reach and still be what the subject stands on, metres.</summary>
    public const float GroundAllowance = 0.3f;

    private readonly Vector3[] _ends = new Vector3[9];
    private Vector3 _eye;
    private Bounds _reach;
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
        IsActive = true;
        return true;
    }

    /// <summary>Whether <paramref name="renderer"/>, whose world box is <paramref name="box"/>, is left out of the picture.</summary>
    public bool Hides(MeshRenderer renderer, in Bounds box)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsActive || renderer.KeptInSight || !_reach.Intersects(box) || box.Max.Y <= _subject.Min.Y + GroundAllowance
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
