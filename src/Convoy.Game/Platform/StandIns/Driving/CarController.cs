using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// A raycast car on the object's <see cref="Rigidbody"/>: every physics step each wheel casts a ray down from its
/// mount, a spring–damper pushes the body up, and the tyre's drive, brake and side grip are limited to a friction
/// circle of grip × load. All wheel forces are worked out from the same body state first, then applied together as
/// impulses in the physics pre-step. Tyre forces act at <see cref="AntiRollHeight"/> above the contact, closer to the
/// centre of mass, so hard cornering leans the car instead of rolling it over.
/// <para>Pedals come from the host's <see cref="DrivingInput"/> while <see cref="AcceptsInput"/> is set. Brake held at
/// a standstill drives backwards; throttle while reversing brakes. With the handbrake on, the rear wheels lock and
/// the brake never turns into reverse. With no pedal the car rolls against a little drag, brakes itself below
/// <see cref="HoldSpeed"/> and, once still, holds where it stands (on a slope too). A kinematic body is left alone.</para>
/// <para>Reverse pulls with the full engine force (a low gear), and the held brake still stops the car rolling forward,
/// so on a downhill the car backs away at once instead of running on. A car held under <see cref="StuckSpeed"/> for
/// <see cref="StuckSeconds"/> with a pedal pressed is <see cref="IsStuck"/>: its reset then puts it back on the
/// nearest road of the host's <see cref="IRoadMap"/>.</para>
/// </summary>
public sealed class CarController : Component, ICarController
{
    private const float KmhPerMs = 3.6f;
    private const float Deg = MathF.PI / 180f;

    /// <summary>Body mass in kilograms, given to the Rigidbody when the car is created (and by <see cref="Rebuild"/>).</summary>
    public float Mass = 1500f;

    /// <summary>Suspension mounts in the car's own axes (the top of each spring). Wheels at or ahead of the mounts'
    /// mean Z are front wheels: they steer; the others are rear wheels: the handbrake locks them.</summary>
    public Vector3[] WheelMounts =
    [
        new(-0.82f, 0.6f, 1.2f), new(0.82f, 0.6f, 1.2f),
        new(-0.82f, 0.6f, -1.15f), new(0.82f, 0.6f, -1.15f),
    ];

    /// <summary>The visual wheels by mount index (null entries allowed); they are moved, steered and spun.</summary>
    public Transform?[] WheelVisuals = [];

    /// <summary>Spin the visual wheels too; off, they are only moved with the springs and steered (a TireRotation
    /// on a child of each spins the tyre from <see cref="GetWheel"/>).</summary>
    public bool SpinsWheelVisuals = true;

    /// <summary>A towed axle set (a trailer hitched to a tractor): no engine, steering or holding at rest; the tyres give
    /// side grip and rolling drag, and brake with the driver's brake pedal while rolling forward.</summary>
    public bool Towed;

    public float WheelRadius = 0.4f;

    /// <summary>Spring length from mount to wheel centre when unloaded, metres.</summary>
    public float SuspensionLength = 0.32f;

    /// <summary>Spring rate per wheel, N/m.</summary>
    public float Spring = 38000f;

    /// <summary>Damper rate per wheel, N·s/m.</summary>
    public float Damping = 3200f;

    /// <summary>Tyre friction coefficient: the largest tyre force is Grip × wheel load.</summary>
    public float Grip = 1.1f;

    /// <summary>How much of a wheel's sideways slip the tyre cancels in one step (0–1).</summary>
    public float SideStiffness = 0.55f;

    /// <summary>Side grip of the locked rear wheels with the handbrake on, as a share of <see cref="Grip"/>.</summary>
    public float HandbrakeGrip = 0.45f;

    /// <summary>Height above each contact at which tyre forces act, metres (see the class summary).</summary>
    public float AntiRollHeight = 0.45f;

    public DriveWheels Drive = DriveWheels.All;

    /// <summary>Total engine force at the driven wheels, N.</summary>
    public float EngineForce = 7000f;

    /// <summary>Total braking force, N.</summary>
    public float BrakeForce = 13000f;

    /// <summary>Top speed forward, km/h.</summary>
    public float TopSpeed = 90f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseSpeed = 20f;

    /// <summary>Full-lock steering angle at a standstill, degrees.</summary>
    public float SteerAngle = 34f;

    /// <summary>Full-lock steering angle at top speed, degrees (the lock shrinks linearly with speed).</summary>
    public float SteerAngleAtTopSpeed = 7f;

    /// <summary>How fast the wheels turn toward the asked lock, full locks per second.</summary>
    public float SteerRate = 3f;

    /// <summary>Rolling resistance and engine drag with no pedal, as a deceleration in m/s².</summary>
    public float CoastDrag = 0.6f;

    /// <summary>Below this speed with no pedal the car brakes itself to a stop and holds, m/s.</summary>
    public float HoldSpeed = 2f;

    /// <summary>Read <see cref="DrivingInput"/> (the active player vehicle); off, the car coasts to a stop.</summary>
    public bool AcceptsInput = true;

    /// <summary>Below this speed with a pedal pressed the car counts as getting nowhere, km/h.</summary>
    public const float StuckSpeed = 1f;

    /// <summary>Seconds of pressing on below <see cref="StuckSpeed"/> after which the car <see cref="IsStuck"/>.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>A stuck car is free again once it gets up to this speed, km/h (the speed up to which the reset acts).</summary>
    public const float FreeSpeed = 5f;

    /// <summary>How far above the road a stuck car is put down, metres: it settles onto its springs.</summary>
    private const float RoadDrop = 0.25f;

    private Rigidbody? _body;

    // Made once: a lambda written at the call would allocate a closure for every wheel ray.
    private Func<Collider, bool>? _notSelf;
    private DrivingInput? _input;
    private WheelState[] _wheels = [];
    private Vector3[] _impulses = [];
    private Vector3[] _points = [];
    private bool _subscribed;
    private Func<Collider, bool>? _notPartOfCar;
    private bool _reversing;
    private float _steer;
    private float _stuckFor;

    /// <summary>The drive pedal the engine pulls with after the last physics step, 0 to 1 (forward or in reverse).</summary>
    public float Throttle { get; private set; }

    /// <summary>The brake pedal after the last physics step, 0 to 1 (in reverse, the forward pedal brakes).</summary>
    public float Brake { get; private set; }

    /// <summary>How fast the tyres slide over the ground after the last physics step, m/s: the fastest grounded wheel's
    /// sideways slide, plus its slide along the road where it is locked or braking past its grip.</summary>
    public float TyreSlip { get; private set; }

    /// <summary>Speed in km/h.</summary>
    public float Speed => _body is not null ? MovingVelocity().Length() * KmhPerMs : 0f;

    /// <summary>Speed along the car's forward axis in km/h: negative while reversing.</summary>
    public float ForwardSpeed => _body is not null ? Vector3.Dot(MovingVelocity(), Transform.Forward) * KmhPerMs : 0f;

    /// <summary>True while the brake pedal drives the car backwards.</summary>
    public bool Reversing => _reversing;

    public bool IsStuck => _stuckFor >= StuckSeconds;

    /// <summary>Steering now, −1 to 1 of the full lock at this speed.</summary>
    public float SteerPosition => _steer;

    /// <summary>The steering angle of the front wheels now, degrees (positive to the right).</summary>
    public float CurrentSteerAngle => _steer * LockAt(Speed);

    /// <summary>Distance between the front and rear mounts, metres.</summary>
    public float Wheelbase
    {
        get
        {
            if (WheelMounts.Length == 0)
            {
                return 0f;
            }

            float min = float.MaxValue, max = float.MinValue;
            foreach (var m in WheelMounts)
            {
                min = MathF.Min(min, m.Z);
                max = MathF.Max(max, m.Z);
            }

            return max - min;
        }
    }

    public int WheelCount => _wheels.Length;

    public Rigidbody? Body => _body;

    /// <summary>Revolutions per minute of wheel <paramref name="index"/> (positive rolling forward).</summary>
    public float GetWheelRpm(int index) => (uint)index < (uint)_wheels.Length ? _wheels[index].Rpm : 0f;

    /// <summary>A handle on wheel <paramref name="index"/> for the visual wheels.</summary>
    public IPhysicsWheel GetWheel(int index) => new CarWheel(this, index);

    /// <summary>True when wheel <paramref name="index"/> touched the ground in the last step.</summary>
    public bool IsWheelGrounded(int index) => (uint)index < (uint)_wheels.Length && _wheels[index].Grounded;

    /// <summary>Where wheel <paramref name="index"/> touched the ground in the last step, and the ground's normal there; false when it is in the air.</summary>
    public bool TryGetWheelContact(int index, out Vector3 point, out Vector3 normal)
    {
        var grounded = IsWheelGrounded(index);
        point = grounded ? _wheels[index].Point : default;
        normal = grounded ? _wheels[index].Normal : Vector3.UnitY;
        return grounded;
    }

    /// <summary>How far wheel <paramref name="index"/>'s spring is pressed in, metres.</summary>
    public float GetCompression(int index) => (uint)index < (uint)_wheels.Length ? _wheels[index].Compression : 0f;

    /// <summary>The full-lock angle at <paramref name="speedKmh"/>, degrees.</summary>
    public float LockAt(float speedKmh)
    {
        var t = TopSpeed > 0 ? Math.Clamp(speedKmh / TopSpeed, 0f, 1f) : 0f;
        return SteerAngle + (SteerAngleAtTopSpeed - SteerAngle) * t;
    }

    public void ResetCar()
    {
        if (_body is not { } body || body.IsKinematic || Speed >= 5f)
        {
            return;
        }

        if (IsStuck && Host.Services.TryGet<IRoadMap>(out var roads))
        {
            PutOnRoad(roads);
            return;
        }

        var angles = Transform.EulerAnglesDegrees;
        Transform.EulerAnglesDegrees = new Vector3(angles.X, angles.Y, 0f);
        Transform.Position += Vector3.UnitY;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the car down on the centre line of the nearest road, upright and facing along it, still: a car pinned
    /// against a wall or a post gets going again. What rides on it (a trailer, a load) moves with it.
    /// </summary>
    private void PutOnRoad(IRoadMap roads)
    {
        var t = Transform;
        var (point, direction) = roads.NearestRoadPoint(t.Position, t.Forward);
        var ground = point;
        if (Host.Physics.Raycast(point + Vector3.UnitY * 4f, -Vector3.UnitY, 12f, out var hit, _notPartOfCar ??= c => !Within(c.Transform, Transform)))
        {
            ground = hit.Point;
        }

        t.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        t.Position = ground + Vector3.UnitY * RoadDrop;
        foreach (var body in GameObject.GetComponentsInChildren<Rigidbody>())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        _stuckFor = 0f;
        _steer = 0f;
        _reversing = false;
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        _body.Mass = Mass;
        _input = Host.Services.GetOrAdd(() => new DrivingInput());
        Rebuild();
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            Host.Physics.PreStep += PreStep;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Host.Physics.PreStep -= PreStep;
            _subscribed = false;
        }
    }

    protected override void OnDestroy() => OnDisable();

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        for (var i = 0; i < _wheels.Length && i < WheelVisuals.Length; i++)
        {
            if (WheelVisuals[i] is not { } visual)
            {
                continue;
            }

            ref var w = ref _wheels[i];
            if (SpinsWheelVisuals)
            {
                w.SpinDegrees = EulerAngles.Normalize(w.SpinDegrees + w.Rpm / 60f * 360f * dt);
            }

            var mount = WheelMounts[i];
            visual.LocalPosition = new Vector3(mount.X, mount.Y - w.Length, mount.Z);
            var steer = w.Steers ? CurrentSteerAngle : 0f;
            visual.LocalRotation = Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * Deg),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * Deg));
        }
    }

    /// <summary>Picks up a changed <see cref="WheelMounts"/> layout or <see cref="Mass"/>.</summary>
    public void Rebuild()
    {
        if (_body is { } body && body.Mass != Mass)
        {
            body.Mass = Mass;
        }

        var n = WheelMounts.Length;
        var meanZ = 0f;
        foreach (var m in WheelMounts)
        {
            meanZ += m.Z / n;
        }

        _wheels = new WheelState[n];
        _impulses = new Vector3[n];
        _points = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var front = WheelMounts[i].Z >= meanZ - 1e-3f;
            _wheels[i] = new WheelState { Front = front, Steers = front && !Towed, Length = SuspensionLength };
        }
    }

    /// <summary>Casts each wheel's suspension ray: where it meets the ground the spring's length, else full droop.</summary>
    private void SenseGround(Vector3 up)
    {
        var t = Transform;
        var rayLength = SuspensionLength + WheelRadius;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            var origin = t.TransformPoint(WheelMounts[i]);
            w.Grounded = Host.Physics.Raycast(origin, -up, rayLength, out var hit, _notSelf ??= c => c.AttachedRigidbody != _body);
            if (w.Grounded)
            {
                w.Point = hit.Point;
                w.Normal = hit.Normal;
                w.Length = hit.Distance - WheelRadius;
            }
            else
            {
                w.Length = SuspensionLength;
            }
        }
    }

    private void PreStep(float dt)
    {
        if (_body is not { } body || !IsActiveAndEnabled || _wheels.Length != WheelMounts.Length || dt <= 0f)
        {
            return;
        }

        if (body.IsKinematic)
        {
            // Frozen (at spawn, in a cut scene) the springs still find the ground, so the wheels stand on it
            // instead of hanging at full droop inside it.
            SenseGround(Transform.Up);
            for (var i = 0; i < _wheels.Length; i++)
            {
                _wheels[i].Rpm = 0f;
            }

            Throttle = 0f;
            Brake = 0f;
            TyreSlip = 0f;
            return;
        }

        float throttle = 0f, brake = 0f, steerAsked = 0f, steerOut = 1f, steerBack = 1f;
        var handbrake = false;
        if (AcceptsInput && !Towed && _input is { } input)
        {
            if (!input.AutopilotEngaged)
            {
                steerOut = Rate(input.SteerSensitivity);
                steerBack = Rate(input.SteerReturn);
            }

            throttle = Clamp01(input.Throttle);
            brake = Clamp01(input.Brake);
            steerAsked = float.IsFinite(input.Steer) ? Math.Clamp(input.Steer, -1f, 1f) : 0f;
            handbrake = input.Handbrake;
        }

        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var velocity = MovingVelocity();
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var speedKmh = velocity.Length() * KmhPerMs;
        var gravity = Host.Physics.Gravity;

        // A towed axle brakes with the driver's pedal while it rolls forward (at a standstill that pedal reverses the rig).
        if (Towed && AcceptsInput && _input is { } towing && forwardSpeed > 0.5f)
        {
            brake = Clamp01(towing.Brake);
        }

        // Brake held at (near) a standstill becomes reverse; throttle ends it.
        if (!_reversing && brake > 0.05f && throttle < 0.05f && !handbrake && forwardSpeed < 0.4f)
        {
            _reversing = true;
        }
        else if (_reversing && (throttle > 0.05f || brake < 0.05f) && forwardSpeed > -0.4f)
        {
            _reversing = false;
        }

        // Pressing on without getting anywhere (against a wall or a post): long enough, and the reset frees the car.
        // Once stuck it stays so until it gets going, not when it only rocks back off the wall as the pedal is let go.
        if (speedKmh >= (IsStuck ? FreeSpeed : StuckSpeed))
        {
            _stuckFor = 0f;
        }
        else if (throttle > 0.05f || (_reversing && brake > 0.05f))
        {
            _stuckFor += dt;
        }

        float drivePedal, brakePedal;
        if (_reversing)
        {
            drivePedal = -brake;
            brakePedal = throttle;
        }
        else
        {
            drivePedal = throttle;
            brakePedal = brake;
        }

        // The player's sensitivity sets the rate away from the centre, the return speed the rate back towards it.
        var towardsCentre = MathF.Abs(steerAsked) < MathF.Abs(_steer) && steerAsked * _steer >= 0f;
        var step = SteerRate * (towardsCentre ? steerBack : steerOut) * dt;
        _steer += Math.Clamp(steerAsked - _steer, -step, step);
        var steerRadians = _steer * LockAt(speedKmh) * Deg;

        var driveForce = DriveForce(drivePedal, forwardSpeed);
        Throttle = MathF.Abs(drivePedal);
        Brake = Clamp01(brakePedal);
        var slip = 0f;
        SenseGround(up);
        var drivenCount = 0;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            if (w.Grounded && IsDriven(w) && !(handbrake && !w.Front))
            {
                drivenCount++;
            }
        }

        var massShare = body.Mass / Math.Max(1, _wheels.Length);
        var centre = body.CenterOfMass;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            _impulses[i] = Vector3.Zero;
            var wheelForward = forward;
            if (w.Steers && steerRadians != 0f)
            {
                wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerRadians));
            }

            if (!w.Grounded)
            {
                // In the air a driven wheel spins up toward what the pedal would give on the road; others run down.
                var spinTo = 0f;
                if (IsDriven(w) && !(handbrake && !w.Front))
                {
                    var cap = drivePedal > 0f ? TopSpeed : ReverseSpeed;
                    spinTo = drivePedal * cap / KmhPerMs / (2f * MathF.PI * WheelRadius) * 60f;
                }

                w.Rpm += (spinTo - w.Rpm) * (1f - MathF.Exp(-2f * dt));
                w.Compression = 0f;
                continue;
            }

            var compression = MathF.Max(0f, SuspensionLength - w.Length);
            var pointVelocity = velocity + Vector3.Cross(body.AngularVelocity, w.Point - centre);
            var closing = -Vector3.Dot(pointVelocity, up);
            var load = MathF.Max(0f, Spring * compression + Damping * closing);
            w.Compression = compression;

            // Tyre axes in the ground plane.
            var n = w.Normal.LengthSquared() > 0.5f ? w.Normal : up;
            var along = Vector3.Normalize(wheelForward - n * Vector3.Dot(wheelForward, n));
            var side = Vector3.Cross(n, along);
            var vAlong = Vector3.Dot(pointVelocity, along);
            var vSide = Vector3.Dot(pointVelocity, side);
            var maxTyre = Grip * load;

            // The force that would hold this wheel still in the ground plane this step: cancel its motion, and the
            // pull of gravity and of the tilted spring along the ground (a slope, or the body's own pitch at rest).
            var springPush = up * load;
            var holdAlong = -massShare * vAlong / dt - Vector3.Dot(springPush, along) - massShare * Vector3.Dot(gravity, along);
            var holdSide = -Vector3.Dot(springPush, side) - massShare * Vector3.Dot(gravity, side);
            float longitudinal;
            var locked = handbrake && !w.Front;
            var still = drivePedal == 0f && !Towed && MathF.Abs(forwardSpeed) < 0.3f;
            if (locked || still)
            {
                // Locked, or (nearly) stopped with no drive asked: the tyre holds the car where it is.
                longitudinal = holdAlong;
            }
            else
            {
                longitudinal = IsDriven(w) && drivenCount > 0 ? driveForce / drivenCount : 0f;
                var braking = 0f;
                if (brakePedal > 0f)
                {
                    braking = brakePedal * BrakeForce / _wheels.Length;
                }
                else if (_reversing && vAlong > 0f)
                {
                    // Backing up a slope the car still rolls down: the held pedal is a brake until it moves backwards.
                    braking = brake * BrakeForce / _wheels.Length;
                }
                else if (Towed)
                {
                    braking = CoastDrag * massShare;
                }
                else if (drivePedal == 0f)
                {
                    // Coasting: rolling drag, and near walking pace the car brakes itself to a stop (it does not roll
                    // away down a slope when the pedals are let go).
                    braking = MathF.Abs(forwardSpeed) < HoldSpeed ? 0.5f * BrakeForce / _wheels.Length : CoastDrag * massShare;
                }


                // Never more than stops this wheel's share of the mass in one step, so braking cannot push it backwards.
                var stopAlong = massShare * MathF.Abs(vAlong) / dt;
                longitudinal -= MathF.Sign(vAlong) * MathF.Min(braking, stopAlong);
            }

            var sideGrip = locked ? HandbrakeGrip : 1f;
            var lateral = -vSide * massShare * SideStiffness / dt + holdSide;

            // Friction circle.
            var limit = maxTyre;
            var lateralLimit = limit * sideGrip;
            lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);
            var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            var skidding = locked && MathF.Abs(vAlong) > 0.5f;
            if (total > limit && total > 0f)
            {
                var scale = limit / total;
                longitudinal *= scale;
                lateral *= scale;
                skidding |= brakePedal > 0f;
            }

            slip = MathF.Max(slip, MathF.Sqrt(vSide * vSide + (skidding ? vAlong * vAlong : 0f)));

            var force = up * load + along * longitudinal + side * lateral;
            _impulses[i] = force * dt;
            _points[i] = w.Point + up * AntiRollHeight;
            w.Rpm = locked ? 0f : vAlong / (2f * MathF.PI * WheelRadius) * 60f;
        }

        TyreSlip = float.IsFinite(slip) ? slip : 0f;

        // Everything above read one state; only now does any of it act.
        for (var i = 0; i < _wheels.Length; i++)
        {
            if (_wheels[i].Grounded)
            {
                // The spring acts at the contact itself; the tyre forces at the anti-roll point.
                var spring = up * Vector3.Dot(_impulses[i], up);
                body.AddForceAtPosition(spring, _wheels[i].Point, ForceMode.Impulse);
                body.AddForceAtPosition(_impulses[i] - spring, _points[i], ForceMode.Impulse);
            }
        }
    }

    /// <summary>
    /// The body's velocity as it moves. A body held up by impulses reads, at rest, a velocity of gravity × a quarter
    /// step (the solver's two substeps each add half a step of gravity after the impulse): that share is taken off,
    /// or a parked car would show a speed and creep uphill on a slope.
    /// </summary>
    private Vector3 MovingVelocity()
    {
        var body = _body!;
        if (body.IsKinematic || body.IsSleeping)
        {
            return body.Velocity;
        }

        var physics = Host.Physics;
        return body.Velocity - physics.Gravity * (physics.StepLength * 0.25f);
    }

    private float DriveForce(float pedal, float forwardSpeed)
    {
        if (pedal == 0f)
        {
            return 0f;
        }

        if (pedal > 0f)
        {
            return EngineForce * pedal * Taper(TopSpeed / KmhPerMs - forwardSpeed);
        }

        return EngineForce * pedal * Taper(ReverseSpeed / KmhPerMs + forwardSpeed);
    }

    /// <summary>Full force well below the limit, fading to none over the last 1.5 m/s; past it the engine holds back.</summary>
    private static float Taper(float headroom) => Math.Clamp(headroom / 1.5f, -0.5f, 1f);

    private bool IsDriven(in WheelState w) => Drive switch
    {
        DriveWheels.Front => w.Front,
        DriveWheels.Rear => !w.Front,
        _ => true,
    };

    /// <summary>A steering rate share as the player set it, kept from 0.5 to 2.</summary>
    private static float Rate(float share) => float.IsFinite(share) ? Math.Clamp(share, 0.5f, 2f) : 1f;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
