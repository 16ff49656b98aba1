using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// Turns the simulation's per-shape-pair contact callbacks into one begin and one end per collider pair. Callbacks
/// come during the step (on the stepping thread, once from each moving body); moments are buffered after it in a
/// fixed order. A pair ends only after <see cref="EndGraceSteps"/> steps without touching: continuous collision makes
/// a landing body touch through predicted contacts that break and re-form for a few steps, and that is one contact.
/// Arbiters the simulation drops silently (removed bodies and shapes) are purged here so their ends are still sent;
/// a collider leaving the simulation ends its pairs at once.
/// </summary>
internal sealed class ContactTracker
{
    public const int EndGraceSteps = 3;

    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private readonly Dictionary<Arbiter, ContactPair> _arbiters = [];
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _begun = [];
    private readonly List<ContactPair> _ending = [];
    private readonly List<ContactPair> _ended = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    private readonly List<ContactPair> _scratchPairs = [];
    private readonly PhysicsEventQueue _events;
    private long _step;

    public ContactTracker(PhysicsEventQueue events)
    {
        _events = events;
        BeginHandler = OnBegin;
        EndHandler = OnEnd;
    }

    public Action<Arbiter> BeginHandler { get; }

    public Action<Arbiter> EndHandler { get; }

    /// <summary>Collider pairs in contact (for tests and diagnostics).</summary>
    public int PairCount => _pairs.Count;

    /// <summary>After a step: sends the begins of new pairs and the ends of pairs left with no touching shapes.</summary>
    public void Flush()
    {
        if (_begun.Count > 0)
        {
            _begun.Sort(ByKey);
            foreach (var pair in _begun)
            {
                pair.BeginPending = false;
                pair.ViewA = new Collision(pair.A, pair.B, pair.Point, -pair.Normal, pair.RelativeVelocity);
                pair.ViewB = new Collision(pair.B, pair.A, pair.Point, pair.Normal, -pair.RelativeVelocity);
                Send(PhysicsEventKind.CollisionBegin, pair);
            }

            _begun.Clear();
        }

        _step++;
        if (_ending.Count > 0)
        {
            var keep = 0;
            for (var i = 0; i < _ending.Count; i++)
            {
                var pair = _ending[i];
                if (pair.Ended || pair.Count > 0)
                {
                    pair.Ending = false;
                }
                else if (_step - pair.ApartSince >= EndGraceSteps)
                {
                    pair.Ending = false;
                    _ended.Add(pair);
                }
                else
                {
                    _ending[keep++] = pair;
                }
            }

            _ending.RemoveRange(keep, _ending.Count - keep);
            _ended.Sort(ByKey);
            foreach (var pair in _ended)
            {
                End(pair);
            }

            _ended.Clear();
        }
    }

    /// <summary>A collider left the simulation: every pair it is in ends now.</summary>
    public void ColliderRemoved(Collider collider)
    {
        PurgeArbiters(collider, null);
        _scratchPairs.Clear();
        foreach (var pair in _pairs.Values)
        {
            if (pair.Involves(collider))
            {
                _scratchPairs.Add(pair);
            }
        }

        _scratchPairs.Sort(ByKey);
        foreach (var pair in _scratchPairs)
        {
            if (pair.BeginPending)
            {
                // Began and ended before anyone heard of it: say nothing.
                pair.BeginPending = false;
                _begun.Remove(pair);
                pair.Ended = true;
                _pairs.Remove(pair.Key);
            }
            else
            {
                End(pair);
            }
        }
    }

    /// <summary>The collider's shapes are being taken out of their body: forget their arbiters. Whether the pair ends is
    /// decided after the next step (the collider may come back with a new shape and touch again).</summary>
    public void ShapesRemoved(Collider collider) => PurgeArbiters(collider, null);

    /// <summary>All shapes of the body are being cleared or the body removed.</summary>
    public void BodyShapesRemoved(PhysicsBody body) => PurgeArbiters(null, body.Body);

    public void Clear()
    {
        _arbiters.Clear();
        _pairs.Clear();
        _begun.Clear();
        _ending.Clear();
        _ended.Clear();
    }

    private void OnBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var bodyA = PhysicsBody.Of(arbiter.Body1);
        var bodyB = PhysicsBody.Of(arbiter.Body2);
        var a = bodyA.ColliderOf(data.Key.Key1);
        var b = bodyB.ColliderOf(data.Key.Key2);
        if (a is null || b is null)
        {
            return;
        }

        if (_arbiters.TryGetValue(arbiter, out var known))
        {
            if (known.A == a && known.B == b)
            {
                // The second body of the pair reporting the same arbiter.
                return;
            }

            // A pooled arbiter reused for another pair: let go of the old one.
            _arbiters.Remove(arbiter);
            Release(known);
        }

        data.Friction = MathF.Max(a.Friction, b.Friction);
        data.Restitution = MathF.Max(a.Restitution, b.Restitution);

        var key = PairKey(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair(key, a, b) { BeginPending = true };
            _pairs.Add(key, pair);
            _begun.Add(pair);
        }

        if (pair.BeginPending)
        {
            Capture(pair, arbiter, a == pair.A);
        }

        pair.Count++;
        _arbiters.Add(arbiter, pair);
    }

    private void OnEnd(Arbiter arbiter)
    {
        // The arbiter's contact data is already released here: only the reference is used.
        if (_arbiters.Remove(arbiter, out var pair))
        {
            Release(pair);
        }
    }

    private void Release(ContactPair pair)
    {
        pair.Count--;
        if (pair.Count == 0)
        {
            pair.ApartSince = _step;
            if (!pair.Ending)
            {
                pair.Ending = true;
                _ending.Add(pair);
            }
        }
    }

    private void End(ContactPair pair)
    {
        pair.Ended = true;
        _pairs.Remove(pair.Key);
        pair.ViewA ??= new Collision(pair.A, pair.B);
        pair.ViewB ??= new Collision(pair.B, pair.A);
        Send(PhysicsEventKind.CollisionEnd, pair);
    }

    private void Send(PhysicsEventKind kind, ContactPair pair) =>
        _events.Add(new PhysicsEvent(kind, pair.A, pair.B, PhysicsEvent.BodyObjectOf(pair.A), PhysicsEvent.BodyObjectOf(pair.B), pair.ViewA, pair.ViewB));

    private void PurgeArbiters(Collider? collider, RigidBody? body)
    {
        if (_arbiters.Count == 0)
        {
            return;
        }

        _scratchArbiters.Clear();
        foreach (var (arbiter, pair) in _arbiters)
        {
            if (collider is not null ? pair.Involves(collider) : arbiter.Body1 == body || arbiter.Body2 == body)
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        foreach (var arbiter in _scratchArbiters)
        {
            _arbiters.Remove(arbiter, out var pair);
            Release(pair!);
        }
    }

    /// <summary>Keeps the contact of the lowest shape pair, so the captured point does not depend on callback order.</summary>
    private static void Capture(ContactPair pair, Arbiter arbiter, bool sameOrder)
    {
        ref var data = ref arbiter.Handle.Data;
        var shapes = (data.Key.Key1, data.Key.Key2);
        if (shapes.CompareTo(pair.CapturedShapes) >= 0)
        {
            return;
        }

        ref var contact = ref data.Contact0;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((mask & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else if ((mask & ContactData.MaskContact3) != 0)
            {
                contact = ref data.Contact3;
            }
            else
            {
                return;
            }
        }

        pair.CapturedShapes = shapes;
        var point = arbiter.Body1.Position + contact.RelativePosition1;
        var velocity1 = VelocityAt(arbiter.Body1, point);
        var velocity2 = VelocityAt(arbiter.Body2, point);

        // The contact normal pushes the arbiter's second body away from the first.
        var normal = contact.Normal.ToNumerics();
        var relative = (velocity1 - velocity2).ToNumerics();
        pair.Point = point.ToNumerics();
        pair.Normal = sameOrder ? normal : -normal;
        pair.RelativeVelocity = sameOrder ? relative : -relative;
    }

    /// <summary>A body's velocity at a point as the step began; static bodies do not move.</summary>
    private static JVector VelocityAt(RigidBody body, in JVector point)
    {
        var entry = PhysicsBody.Of(body);
        return entry.IsStatic ? JVector.Zero : entry.StepVelocity + JVector.Cross(entry.StepAngularVelocity, point - body.Position);
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
