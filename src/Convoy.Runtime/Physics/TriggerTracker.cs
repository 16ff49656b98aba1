using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// Trigger volumes. A trigger's shape is not in the simulation (so it pushes nothing and rays miss it); after each step
/// the tree is queried with its box, candidates are confirmed by an exact overlap test, and the sorted result is
/// compared with the last step's to give enter, stay (every step, the entering one included) and leave. Triggers do
/// not report each other, and a trigger without a body ignores static colliders.
/// </summary>
internal sealed class TriggerTracker
{
    // Room for what a trigger usually holds, so its lists seldom grow in the middle of a drive.
    private const int InitialCapacity = 16;

    private static readonly Comparison<Collider> ById = static (x, y) => x.Id.CompareTo(y.Id);

    private readonly List<Collider> _triggers = [];
    private readonly OverlapQuery _query;
    private readonly PhysicsEventQueue _events;
    private readonly LayerMatrix _layers;

    // The host's count of transform changes when every trigger's kept pose was last brought up to date by a ray.
    private int _posesCheckedAt = -1;

    public TriggerTracker(PhysicsEventQueue events, LayerMatrix layers, OverlapQuery query)
    {
        _events = events;
        _layers = layers;
        _query = query;
    }

    public int Count => _triggers.Count;

    public List<Collider> All => _triggers;

    public void Add(Collider trigger)
    {
        if (trigger.Overlaps is not null)
        {
            return;
        }

        trigger.Overlaps = new List<Collider>(InitialCapacity);
        trigger.NextOverlaps = new List<Collider>(InitialCapacity);
        _triggers.Add(trigger);
    }

    /// <summary>A collider left the simulation or stopped being a trigger: every overlap it is part of leaves.</summary>
    public void ColliderRemoved(Collider collider)
    {
        if (collider.Overlaps is { } own)
        {
            foreach (var other in own)
            {
                _events.Trigger(PhysicsEventKind.TriggerLeave, collider, other);
            }

            _triggers.Remove(collider);
            collider.Overlaps = null;
            collider.NextOverlaps = null;
            return;
        }

        foreach (var trigger in _triggers)
        {
            var overlaps = trigger.Overlaps!;
            var index = overlaps.IndexOf(collider);
            if (index >= 0)
            {
                overlaps.RemoveAt(index);
                _events.Trigger(PhysicsEventKind.TriggerLeave, trigger, collider);
            }
        }
    }

    public void Update(World world, IReadOnlyList<PhysicsBody> moving)
    {
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape)
            {
                continue;
            }

            var next = trigger.NextOverlaps!;
            next.Clear();
            Pose(trigger, out var position, out var orientation);
            if (trigger.Owner is null)
            {
                _query.CollectMoving(moving, shape, position, orientation, null, _layers.CollidingMask(trigger.Layer), next);
            }
            else
            {
                _query.Collect(world, shape, position, orientation, trigger.Owner, trigger.MeetsStatic, _layers.CollidingMask(trigger.Layer), next);
            }

            next.Sort(ById);
            Diff(trigger, trigger.Overlaps!, next);
            (trigger.Overlaps, trigger.NextOverlaps) = (next, trigger.Overlaps);
        }
    }

    /// <summary>The nearest trigger the ray enters before <paramref name="distance"/>; rays starting inside a trigger miss it.</summary>
    public void Raycast(JVector origin, JVector direction, Func<Collider, bool>? filter, int layerMask, int transformChanges,
        ref Collider? best, ref float distance, ref Vector3 normal)
    {
        // Many rays in a row (every vehicle's ground ray in one frame) with no transform moved between them: the poses
        // kept after the first need no checking.
        var posesCurrent = transformChanges == _posesCheckedAt;
        _posesCheckedAt = transformChanges;
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape)
            {
                continue;
            }

            JVector position;
            JQuaternion orientation;
            if (posesCurrent && trigger.PoseKnown)
            {
                position = trigger.PosePosition;
                orientation = trigger.PoseOrientation;
            }
            else
            {
                Pose(trigger, out position, out orientation);
            }

            // Every trigger's pose is brought up to date above, even one this ray skips: the rays after it trust the
            // kept poses. The filter still goes before the sphere and the cast, which cost more.
            if ((layerMask & (1 << trigger.Layer)) == 0 || (filter is not null && !filter(trigger)))
            {
                continue;
            }

            // Most triggers lie far from any one ray: a sphere round the shape rules them out before the exact test.
            var toCentre = position - origin;
            var along = Math.Clamp(JVector.Dot(toCentre, direction), 0f, distance);
            var reach = trigger.ShapeRadius * 1.001f + 1e-4f;
            if ((toCentre - direction * along).LengthSquared() > reach * reach)
            {
                continue;
            }

            var localOrigin = JVector.ConjugatedTransform(origin - position, orientation);
            var localDirection = JVector.ConjugatedTransform(direction, orientation);
            if (!shape.LocalRayCast(localOrigin, localDirection, out var localNormal, out var lambda) ||
                lambda <= 0 || lambda >= distance)
            {
                continue;
            }

            best = trigger;
            distance = lambda;
            normal = JVector.Transform(localNormal, orientation).ToNumerics();
        }
    }

    public void Overlap(RigidBodyShape probe, JVector center, int layerMask, List<Collider> results)
    {
        var identity = JQuaternion.Identity;
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape || (layerMask & (1 << trigger.Layer)) == 0)
            {
                continue;
            }

            Pose(trigger, out var position, out var orientation);
            if (NarrowPhase.Overlap(probe, shape, identity, orientation, center, position))
            {
                results.Add(trigger);
            }
        }
    }

    public void Clear()
    {
        foreach (var trigger in _triggers)
        {
            trigger.Overlaps = null;
            trigger.NextOverlaps = null;
        }

        _triggers.Clear();
    }

    /// <summary>World pose of a trigger's shape, read from its transform (which moving bodies have just written). It is
    /// kept until the object or one of its parents moves, so rays and queries between moves do not work it out again.</summary>
    public static void Pose(Collider trigger, out JVector position, out JQuaternion orientation)
    {
        var t = trigger.Transform;
        var stamp = JitterMath.Stamp(t);
        if (!trigger.PoseKnown || stamp != trigger.PoseStamp)
        {
            trigger.PosePosition = t.TransformPoint(trigger.Center).ToJitter();
            trigger.PoseOrientation = Quaternion.Concatenate(trigger.ShapeRotation, t.Rotation).ToJitter();
            trigger.PoseStamp = stamp;
            trigger.PoseKnown = true;
        }

        position = trigger.PosePosition;
        orientation = trigger.PoseOrientation;
    }

    /// <summary>The radius about a shape's centre that holds it in any orientation.</summary>
    public static float Radius(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }

    /// <summary>Merges two id-sorted lists: enter for new ones, stay for all current ones, leave for the ones gone.</summary>
    private void Diff(Collider trigger, List<Collider> previous, List<Collider> current)
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            var order = i == previous.Count ? 1 : j == current.Count ? -1 : previous[i].Id.CompareTo(current[j].Id);
            if (order < 0)
            {
                _events.Trigger(PhysicsEventKind.TriggerLeave, trigger, previous[i++]);
                continue;
            }

            if (order > 0)
            {
                _events.Trigger(PhysicsEventKind.TriggerEnter, trigger, current[j]);
            }
            else
            {
                i++;
            }

            _events.Trigger(PhysicsEventKind.TriggerStay, trigger, current[j++]);
        }
    }
}
