using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

// Queries: rays and overlaps against the bodies where the last step left them, and the layer rules they use.
public sealed partial class PhysicsWorld
{
    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (and
    /// triggers ignore them), or collide again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        _layers.Set(a, b, ignore);
        RefreshFilter();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return !_layers.Collides(a, b);
    }

    /// <summary>
    /// The nearest collider along a ray. Triggers are skipped unless <paramref name="hitTriggers"/>; colliders the ray
    /// starts inside are skipped; <paramref name="filter"/> may reject colliders (a vehicle rejecting its own body) and
    /// <paramref name="layerMask"/> has a bit set for each layer to hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Func<Collider, bool>? filter = null, bool hitTriggers = false, int layerMask = AllLayers)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        Flush();
        var from = origin.ToJitter();
        var along = (direction / length).ToJitter();
        Collider? best = null;
        var distance = maxDistance;
        var normal = Vector3.Zero;
        _rayFilter = filter;
        _rayMask = layerMask;
        _patches.WakeAlong(from, along, maxDistance);
        try
        {
            if (_world.DynamicTree.RayCast(from, along, maxDistance, _rayPreFilter, _rayPostFilter,
                    out var proxy, out var hitNormal, out var lambda) &&
                proxy is RigidBodyShape shape && shape.RigidBody is { } body)
            {
                best = (PhysicsBody.Of(body)).ColliderOf(shape);
                distance = lambda;
                normal = hitNormal.ToNumerics();
            }
        }
        finally
        {
            _rayFilter = null;
        }

        if (hitTriggers)
        {
            _triggers.Raycast(from, along, filter, layerMask, TransformChanges, ref best, ref distance, ref normal);
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(origin + direction / length * distance, normal, distance, best);
        return true;
    }

    /// <summary>The colliders overlapping a sphere, each once, in a fixed order; see the filling overload.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere and returns
    /// their count. Triggers are left out unless <paramref name="includeTriggers"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0f))
        {
            return 0;
        }

        Flush();
        _probe.Radius = radius;
        var c = center.ToJitter();
        _overlaps.Collect(_world, _probe, c, JQuaternion.Identity, null, true, layerMask, results);
        if (includeTriggers)
        {
            _triggers.Overlap(_probe, c, layerMask, results);
        }

        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a box of
    /// <paramref name="halfExtents"/> centred at <paramref name="center"/> and turned by <paramref name="rotation"/>,
    /// each once, in a fixed order, and returns their count. Triggers are left out.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f) || !float.IsFinite(center.X + center.Y + center.Z + halfExtents.X + halfExtents.Y + halfExtents.Z))
        {
            return 0;
        }

        Flush();
        _boxProbe.Size = (halfExtents * 2f).ToJitter();
        var c = center.ToJitter();
        var q = Quaternion.Normalize(rotation).ToJitter();
        _overlaps.Collect(_world, _boxProbe, c, q, null, true, layerMask, results);
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    internal Bounds BoundsOf(Collider collider)
    {
        Flush();
        if (!collider.Attached)
        {
            return default;
        }

        if (collider.AttachedAsTrigger)
        {
            TriggerTracker.Pose(collider, out var position, out var orientation);
            collider.Shape!.CalculateBoundingBox(orientation, position, out var box);
            return box.ToBounds();
        }

        var body = collider.Owner!.Body;
        if (collider.Shape is { } shape)
        {
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            return box.ToBounds();
        }

        // A mesh: the union of its triangles.
        if (collider.Owner!.Patches is not null)
        {
            return collider.Owner.MeshBounds.ToBounds();
        }

        var shapes = body.Shapes;
        if (shapes.Count == 0)
        {
            return new Bounds(body.Position.ToNumerics(), body.Position.ToNumerics());
        }

        var all = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            var next = shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(all, next, out all);
        }

        return all.ToBounds();
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
        {
            return false;
        }

        var owner = PhysicsBody.Of(body);
        if ((_rayMask & (1 << owner.LayerOf(shape))) == 0)
        {
            return false;
        }

        return _rayFilter is not { } filter || (owner.ColliderOf(shape) is { } collider && filter(collider));
    }
}
