using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Physics;

/// <summary>
/// Trigger and collision moments buffered during a step and delivered after it, in the order they were found.
/// Moments go to active, enabled components only; events raised by handlers are delivered in the same pass.
/// </summary>
internal sealed class PhysicsEventQueue
{
    // A step's usual moments fit from the start: the list seldom grows in the middle of a drive.
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly Lifecycle _lifecycle;
    private readonly Action<Component> _triggerEnter;
    private readonly Action<Component> _triggerStay;
    private readonly Action<Component> _triggerLeave;
    private readonly Action<Component> _collisionBegin;
    private readonly Action<Component> _collisionEnd;
    private Collider? _otherArgument;
    private Collision? _collisionArgument;

    public PhysicsEventQueue(Lifecycle lifecycle)
    {
        _lifecycle = lifecycle;
        _triggerEnter = c => c.OnTriggerEnter(_otherArgument!);
        _triggerStay = c => c.OnTriggerStay(_otherArgument!);
        _triggerLeave = c => c.OnTriggerLeave(_otherArgument!);
        _collisionBegin = c => c.OnCollisionBegin(_collisionArgument!);
        _collisionEnd = c => c.OnCollisionEnd(_collisionArgument!);
    }

    public int Count => _events.Count;

    public void Add(in PhysicsEvent e) => _events.Add(e);

    public void Trigger(PhysicsEventKind kind, Collider trigger, Collider other) =>
        _events.Add(new PhysicsEvent(kind, trigger, other, PhysicsEvent.BodyObjectOf(trigger), PhysicsEvent.BodyObjectOf(other)));

    public void Dispatch()
    {
        // Handlers may add events (a removal sends its ends and leaves): they are delivered in this pass too.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.First.GameObject, e.FirstBody, e.Second, e.FirstView);
            Deliver(e.Kind, e.Second.GameObject, e.SecondBody, e.First, e.SecondView);
        }

        _events.Clear();
        _otherArgument = null;
        _collisionArgument = null;
    }

    public void Clear() => _events.Clear();

    private void Deliver(PhysicsEventKind kind, GameObject target, GameObject? bodyObject, Collider other, Collision? view)
    {
        DeliverTo(kind, target, other, view);
        if (bodyObject is not null && bodyObject != target)
        {
            DeliverTo(kind, bodyObject, other, view);
        }
    }

    private void DeliverTo(PhysicsEventKind kind, GameObject target, Collider other, Collision? view)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var (moment, name) = kind switch
        {
            PhysicsEventKind.TriggerEnter => (_triggerEnter, "OnTriggerEnter"),
            PhysicsEventKind.TriggerStay => (_triggerStay, "OnTriggerStay"),
            PhysicsEventKind.TriggerLeave => (_triggerLeave, "OnTriggerLeave"),
            PhysicsEventKind.CollisionBegin => (_collisionBegin, "OnCollisionBegin"),
            _ => (_collisionEnd, "OnCollisionEnd"),
        };
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set per call: a handler may run physics queries, but it never dispatches.
            _otherArgument = other;
            _collisionArgument = view;
            _lifecycle.Call(c, moment, name);
        }
    }
}
