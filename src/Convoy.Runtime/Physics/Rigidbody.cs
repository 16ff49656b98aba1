using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and its descendants (down to any descendant with a
/// body of its own) form its shape; the body is centred on their centre of mass while the object's transform stays
/// where it is. After each step the body writes its object's world position and rotation; a transform written by
/// game code between steps moves the body to it at the next step (a teleport: velocity is kept).
/// Forces added before a step (in a physics-step moment or a <see cref="PhysicsWorld.PreStep"/> handler) act in it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuousCollision = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;

    // Velocity changes owed to the next step: per second (forces, accelerations) and at once (impulses, velocity changes).
    internal Vector3 PendingLinearPerSecond;
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngularPerSecond;
    internal Vector3 PendingAngular;
    internal bool ForcesQueued;

    /// <summary>Mass in kilograms; colliders share it by volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be a positive number.");
            }

            _mass = value;
            Body?.Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: without other forces the speed falls as e^(−Drag·t), whatever the step length.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _angularDrag = value;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (its transform or velocity) and pushes dynamic bodies without being pushed.
    /// Switching on stops it dead; switching off wakes it so gravity and forces act again.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not { } b)
            {
                return;
            }

            if (b.Driven)
            {
                // The velocity that carried it to its transform is not its own: it is let go at rest.
                b.Driven = false;
                b.Body.Velocity = JVector.Zero;
                b.Body.AngularVelocity = JVector.Zero;
            }

            if (value)
            {
                b.Body.MotionType = MotionType.Kinematic;
                b.Body.Velocity = JVector.Zero;
                b.Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                b.Body.MotionType = MotionType.Dynamic;
                b.Body.SetActivationState(true);

                // While kinematic the broad phase kept no pairs with static and kinematic bodies: re-inserting the
                // shapes finds what the body now rests on or touches.
                foreach (var shape in b.Body.Shapes)
                {
                    b.Body.World.DynamicTree.Update(shape);
                }
            }

            ClearPending();
        }
    }

    /// <summary>Sweeps the body between steps so it cannot pass through thin geometry when fast (on by default).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is { } b)
            {
                b.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Spin is clamped to this many radians per second after each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxAngularVelocity = value;
        }
    }

    /// <summary>World-space velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                b.Driven = false;
                b.Body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World-space angular velocity, radians per second about the centre of mass.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.Driven = false;
                b.Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (Body is null)
            {
                return Transform.Position;
            }

            Host.Physics.Flush();
            return Body.Body.Position.ToNumerics();
        }
    }

    /// <summary>True while the simulation has put the body to rest. Sleep and wake-up take effect at the start of a step.</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Velocity of the body at a world point (the centre of mass's velocity plus the spin's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    /// <summary>Adds a force in world axes to act in the next step, at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Accepts(force))
        {
            var perMass = IsMassDependent(mode) ? force / _mass : force;
            Accumulate(mode, perMass, ref PendingLinearPerSecond, ref PendingLinear);
        }
    }

    /// <summary>Adds a force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque in world axes (N·m for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Accepts(torque))
        {
            var perInertia = IsMassDependent(mode) ? InverseInertia(torque) : torque;
            Accumulate(mode, perInertia, ref PendingAngularPerSecond, ref PendingAngular);
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force in world axes at a world point: it also turns the body about its centre of mass.
    /// Mass-independent modes are taken as that change for the whole body's mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force))
        {
            return;
        }

        var asForce = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        var amount = asForce == mode ? force : force * _mass;
        AddForce(amount, asForce);
        AddTorque(Vector3.Cross(position - CenterOfMass, amount), asForce);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with an impulse of <paramref name="force"/> N·s that falls
    /// linearly to zero at <paramref name="radius"/> (distance to the centre of mass). <paramref name="upwardsModifier"/>
    /// moves the apparent centre down by that many metres, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f)
    {
        if (!(radius > 0))
        {
            return;
        }

        var com = CenterOfMass;
        var distance = Vector3.Distance(com, center);
        if (distance >= radius)
        {
            return;
        }

        var direction = com - (center - new Vector3(0, upwardsModifier, 0));
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * (1f - distance / radius)), ForceMode.Impulse);
    }

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Sets up a freshly created simulated body from the component's settings.</summary>
    internal void Configure(RigidBody body, float stepLength)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousCollision;
        body.Damping = (Damping(_drag, stepLength), Damping(_angularDrag, stepLength));
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>Keeps the velocities while the body is out of the simulation.</summary>
    internal void Detached(RigidBody body)
    {
        _velocity = body.Velocity.ToNumerics();
        _angularVelocity = body.AngularVelocity.ToNumerics();
        ClearPending();
        Body = null;
    }

    internal void ApplyDamping()
    {
        if (Body is { } b)
        {
            var step = Host.Physics.StepLength;
            b.Body.Damping = (Damping(_drag, step), Damping(_angularDrag, step));
        }
    }

    /// <summary>Applies the owed velocity changes at the start of a step of <paramref name="dt"/> seconds.</summary>
    internal void ApplyPending(float dt)
    {
        ForcesQueued = false;
        if (Body is { } b && b.Body.MotionType == MotionType.Dynamic)
        {
            var body = b.Body;
            body.Velocity += (PendingLinear + PendingLinearPerSecond * dt).ToJitter();
            body.AngularVelocity += (PendingAngular + PendingAngularPerSecond * dt).ToJitter();
            if (!body.IsActive)
            {
                body.SetActivationState(true);
            }
        }

        ClearPending();
    }

    /// <summary>Clamps the spin to <see cref="MaxAngularVelocity"/>.</summary>
    internal void LimitSpin(RigidBody body)
    {
        var w = body.AngularVelocity;
        var limit = _maxAngularVelocity;
        var squared = w.LengthSquared();
        if (squared > limit * limit)
        {
            body.AngularVelocity = w * (limit / MathF.Sqrt(squared));
        }
    }

    private static bool IsMassDependent(ForceMode mode) => mode is ForceMode.Force or ForceMode.Impulse;

    /// <summary>Adds a velocity change (already divided by mass or inertia where the mode needs it) to the owed
    /// per-second or at-once share.</summary>
    private static void Accumulate(ForceMode mode, Vector3 change, ref Vector3 perSecond, ref Vector3 now)
    {
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            perSecond += change;
        }
        else
        {
            now += change;
        }
    }

    private static float Damping(float perSecond, float stepLength) =>
        Math.Clamp(1f - MathF.Exp(-perSecond * stepLength), 0f, 1f);

    private bool Accepts(Vector3 amount)
    {
        if (Body is null || _isKinematic || !float.IsFinite(amount.X + amount.Y + amount.Z))
        {
            return false;
        }

        if (!ForcesQueued)
        {
            ForcesQueued = true;
            Host.Physics.QueueForces(this);
        }

        return true;
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        Host.Physics.Flush();
        ref var data = ref Body!.Body.Data;
        return JVector.Transform(torque.ToJitter(), data.InverseInertiaWorld).ToNumerics();
    }

    private void ClearPending()
    {
        PendingLinearPerSecond = default;
        PendingLinear = default;
        PendingAngularPerSecond = default;
        PendingAngular = default;
    }
}
