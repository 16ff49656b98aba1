/*
 * Keeps the trigger and collision callbacks its object receives in arrival order, so that a test
 * can count them or check their step numbers afterwards. Each callback passes through Add, which
 * stores the other object's name as text.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

/// <summary>Logs the trigger and collision moments its object receives, with the physics step they came in.</summary>
public sealed class PhysicsRecorder : Component
{
    public List<(string Moment, string Other, long Step)> Log { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Leaving out the name counts the moment for all partners.
    /// </summary>
    public int Count(string moment, string? other = null) =>
        Log.Count(e => e.Moment == moment && (other is null || e.Other == other));

    protected internal override void OnTriggerEnter(Collider other) => Add("enter", other);

    protected internal override void OnTriggerStay(Collider other) => Add("stay", other);

    protected internal override void OnTriggerLeave(Collider other) => Add("leave", other);

    /// <summary>
    /// Begin and end both append to Collisions, so its entries alone do not tell which is which;
    /// Log carries the moment.
    /// </summary>
    protected internal override void OnCollisionBegin(Collision collision)
    {
        Collisions.Add(collision);
        Add("begin", collision.Other);
    }

    protected internal override void OnCollisionEnd(Collision collision)
    {
        Collisions.Add(collision);
        Add("end", collision.Other);
    }

    private void Add(string moment, Collider other) => Log.Add((moment, other.GameObject.Name, Host.Time.PhysicsStepCount));
}
