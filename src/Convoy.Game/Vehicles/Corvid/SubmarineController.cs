using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles.Corvid;

/// <summary>
/// A physics-driven submarine steered by the shared joystick events: x sets the yaw rate (smoothed), y a vertical
/// speed (smoothed), and the throttle (<see cref="Move"/>) accelerates it to <see cref="maxVelocity"/> in
/// <see cref="acceleration"/> seconds and back to a stop in the same time. The propeller spins while the throttle is
/// held, and roll is held at zero. It listens from its first frame until it is destroyed.
/// </summary>
public sealed class SubmarineController : Component
{
    public float maxVelocity;
    public float acceleration;
    public float rotationAcceleration;
    public float rotationSpeed;
    public Transform? fanPivot;

    private Rigidbody? rbComponent;
    private bool isMoving;
    private float velocity;
    private float angularSidewayVelocity;
    private float angularUpDownVelocity;
    private float accelerationProgress;
    private float lerpingUpdown;
    private float lerpingSideways;
    private int accelerationFactor;
    private float fanVelocity;
    private bool subscribed;

    /// <summary>Current forward speed, units per second.</summary>
    public float Velocity => velocity;

    /// <summary>The smoothed joystick values (x sideways, y up and down).</summary>
    public Vector2 Smoothed => new(lerpingSideways, lerpingUpdown);

    /// <summary>Bound to the throttle widget.</summary>
    public void Move(bool moved) => isMoving = moved;

    public void SidewaysAssign(float value) => angularSidewayVelocity = value;

    public void UpdownAssign(float value) => angularUpDownVelocity = value;

    protected override void OnFirstFrame()
    {
        rbComponent = GetComponent<Rigidbody>();
        Joystick.MovementOnX += SidewaysAssign;
        Joystick.MovementOnY += UpdownAssign;
        subscribed = true;
    }

    /// <summary>The events are process-wide: a destroyed controller must not stay on them.</summary>
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            Joystick.MovementOnX -= SidewaysAssign;
            Joystick.MovementOnY -= UpdownAssign;
            subscribed = false;
        }
    }

    protected override void OnFrame()
    {
        fanVelocity = Lerp(fanVelocity, isMoving ? -10f : 0f, 0.2f);
        fanPivot?.Rotate(Vector3.UnitZ, fanVelocity);
        var angles = Transform.EulerAnglesDegrees;
        Transform.EulerAnglesDegrees = new Vector3(angles.X, angles.Y, 0f);
    }

    protected override void OnPhysicsStep()
    {
        var dt = Host.Physics.StepLength;
        accelerationFactor = isMoving ? 1 : -1;
        var progress = acceleration > 0f ? accelerationProgress + dt * accelerationFactor / acceleration : accelerationFactor;
        accelerationProgress = Math.Clamp(progress, 0f, 1f);
        velocity = Lerp(0f, maxVelocity, accelerationProgress);
        var factor = Math.Clamp(rotationAcceleration, 0f, 1f);
        lerpingUpdown = Lerp(lerpingUpdown, angularUpDownVelocity, factor);
        lerpingSideways = Lerp(lerpingSideways, angularSidewayVelocity, factor);
        if (rbComponent is { IsDestroyed: false } body)
        {
            body.AngularVelocity = Transform.Up * (lerpingSideways * rotationSpeed);
            body.Velocity = Transform.Forward * velocity + Transform.Up * lerpingUpdown;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
