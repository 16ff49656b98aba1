using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>The colliders a free shape overlaps: the tree is queried with the shape's box and each candidate is
/// confirmed by an exact overlap test. Used by sphere queries and by triggers; the lists are the caller's, reused.</summary>
internal sealed class OverlapQuery(MeshPatches patches)
{
    // Sized for a query over a stretch of terrain triangles, so they seldom grow in the middle of a drive.
    private readonly List<IDynamicTreeProxy> _proxies = new(256);
    private readonly HashSet<Collider> _seen = new(64);

    /// <summary>Adds to <paramref name="results"/>, each once, the solid colliders that overlap <paramref name="probe"/>
    /// placed at <paramref name="position"/>, skipping the colliders of <paramref name="ignored"/>, static colliders
    /// unless <paramref name="includeStatic"/>, and colliders on layers missing from <paramref name="layerMask"/>.</summary>
    public void Collect(World world, RigidBodyShape probe, in JVector position, in JQuaternion orientation,
        PhysicsBody? ignored, bool includeStatic, int layerMask, List<Collider> results)
    {
        probe.CalculateBoundingBox(orientation, position, out var box);
        if (includeStatic)
        {
            patches.Wake(box);
        }

        _proxies.Clear();
        world.DynamicTree.Query(_proxies, box);
        _seen.Clear();
        foreach (var proxy in _proxies)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
            {
                continue;
            }

            var owner = PhysicsBody.Of(body);
            if (owner == ignored || (!includeStatic && owner.IsStatic))
            {
                continue;
            }

            var collider = owner.ColliderOf(shape);
            if (collider is null || (layerMask & (1 << collider.Layer)) == 0 || _seen.Contains(collider))
            {
                continue;
            }

            // A mesh's triangles share one collider: once one of them is confirmed the rest are skipped.
            if (NarrowPhase.Overlap(probe, shape, orientation, body.Orientation, position, body.Position))
            {
                _seen.Add(collider);
                results.Add(collider);
            }
        }
    }

    /// <summary>
    /// As <see cref="Collect"/> without static colliders, testing only the given moving bodies instead of querying the
    /// tree: for a large volume over static ground (water, a parking bay) this skips the thousands of terrain triangles
    /// the tree would hand back only to be dropped.
    /// </summary>
    public void CollectMoving(IReadOnlyList<PhysicsBody> moving, RigidBodyShape probe, in JVector position, in JQuaternion orientation,
        PhysicsBody? ignored, int layerMask, List<Collider> results)
    {
        probe.CalculateBoundingBox(orientation, position, out var box);
        _seen.Clear();
        for (var i = 0; i < moving.Count; i++)
        {
            var owner = moving[i];
            if (owner == ignored || owner.Removed)
            {
                continue;
            }

            var body = owner.Body;
            foreach (var shape in body.Shapes)
            {
                var bounds = shape.WorldBoundingBox;
                if (JBoundingBox.Disjoint(box, bounds))
                {
                    continue;
                }

                var collider = owner.ColliderOf(shape);
                if (collider is null || (layerMask & (1 << collider.Layer)) == 0 || _seen.Contains(collider))
                {
                    continue;
                }

                if (NarrowPhase.Overlap(probe, shape, orientation, body.Orientation, position, body.Position))
                {
                    _seen.Add(collider);
                    results.Add(collider);
                }
            }
        }
    }
}
