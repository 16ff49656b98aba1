using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// A missile that steers by angular velocity every physics step: its nose (the forward axis) turns toward
/// <see cref="target"/> at a rate set by <see cref="rotateSpeed"/>, and it flies along that nose at
/// <see cref="speed"/>. Anything entering its trigger volume destroys it at once.
/// </summary>
public sealed class HomingMissile : Component
{
    public Transform? target;
    public float speed = 5f;
    public float rotateSpeed = 200f;
    public Rigidbody? rb;

    protected override void OnFirstFrame() => rb = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (rb is null || target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var offset = target.Position - rb.Transform.Position;
        var d = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
        var steering = Transform.Forward;
        var travel = Transform.Forward;
        rb.AngularVelocity = -Vector3.Cross(d, steering) * rotateSpeed;
        rb.Velocity = travel * speed;
    }

    protected override void OnTriggerEnter(Collider other) => Destroy(GameObject);
}
