using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// The low-level autopilot: drives <see cref="Vehicle"/> along a route of world points to its last point and parks
/// there. Every physics step, before the car computes its forces, it writes the host's <see cref="DrivingInput"/> (and
/// sets <see cref="DrivingInput.AutopilotEngaged"/>, so the player's devices leave it alone):
/// <list type="bullet">
/// <item>steering by pure pursuit of a point a speed-dependent distance ahead on the route;</item>
/// <item>speed planned as the lowest of the cruise speed, what each coming bend allows (its radius judged from the turning angle and the legs around it) and
/// what still lets the car stop at the end at <see cref="PlanDeceleration"/>, less than the car can brake;</item>
/// <item>inside <see cref="ArriveRadius"/> of the last point it brakes with the handbrake on and, once still, holds
/// (<see cref="Holding"/>) until it is given a new route; a car that overshot backs up to the point first;</item>
/// <item>a car pressing on without moving for <see cref="StuckSeconds"/> backs up with the wheel turned the other way
/// for <see cref="RecoverSeconds"/>, then tries again;</item>
/// <item>with a <see cref="GiveWayTag"/> it looks along the route ahead and stops <see cref="KeepClear"/> metres short
/// of anything so tagged (the traffic); kept waiting for <see cref="GiveWaySeconds"/> by something that may be waiting
/// for it in turn, it backs off for <see cref="BackOffSeconds"/>.</item>
/// </list>
/// Positions are compared over the ground (x and z).
/// </summary>
public sealed class RouteDriver : Component
{
    private const float KmhPerMs = 3.6f;
    private const float Deg = MathF.PI / 180f;

    public float CruiseSpeed = 45f;

    /// <summary>Distance from the last point counted as there, metres.</summary>
    public float ArriveRadius = 1f;

    /// <summary>Deceleration the speed plan assumes toward the stop and into bends, m/s².</summary>
    public float PlanDeceleration = 3f;

    /// <summary>Sideways acceleration the plan allows in bends, m/s².</summary>
    public float CornerAcceleration = 4f;

    public float MinLookahead = 3.5f;

    /// <summary>Seconds of travel looked ahead at speed.</summary>
    public float LookaheadTime = 0.6f;

    /// <summary>Slowest speed used to creep up to the stop, km/h.</summary>
    public float CreepSpeed = 6f;

    public float StuckSeconds = 2.5f;

    public float RecoverSeconds = 1.5f;

    /// <summary>Tag of the objects given way to on the route ahead; null gives way to nothing.</summary>
    public string? GiveWayTag;

    /// <summary>Gap left between the car's front and what it gives way to, metres.</summary>
    public float KeepClear = 8f;

    public float GiveWaySeconds = 5f;

    public float BackOffSeconds = 2f;

    /// <summary>Spacing of the points looked at ahead, metres.</summary>
    private const float ScanStep = 1.5f;

    private const float ScanHeight = 1.4f;

    /// <summary>How far beyond the scanned stretch a tagged object's centre may be and still reach into it (half a long lorry).</summary>
    private const float NearTraffic = 8f;

    private readonly List<Vector3> _route = [];
    private readonly List<float> _heights = [];
    private readonly List<Collider> _overlaps = [];
    private readonly List<GameObject> _givingWayTo = [];
    private readonly List<Bounds> _giveWayBounds = [];
    private CarController? _extentOf;
    private (float Front, float HalfWidth) _extent;
    private float _waitedFor;
    private float _backOffLeft;
    private DrivingInput? _input;
    private int _segment;
    private float _stuckFor;
    private float _recoverLeft;
    private float _recoverSteer;

    /// <summary>The car driven.</summary>
    public CarController? Vehicle { get; set; }

    /// <summary>The route being driven (ground points), empty with none.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Reached the last point of the route.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Arrived and standing still under brake and handbrake.</summary>
    public bool Holding { get; private set; }

    /// <summary>Number of times it backed out of being stuck on this route.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Distance left along the route, metres (as of the last step).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Speed the plan asked for in the last step, km/h.</summary>
    public float PlannedSpeed { get; private set; }

    private DrivingInput Input => _input ??= Host.Services.GetOrAdd(() => new DrivingInput());

    /// <summary>Starts driving <paramref name="points"/> (world positions; the last one is the stop). A route of one point
    /// runs from where the car is.</summary>
    public void SetRoute(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _route.Clear();
        _heights.Clear();
        if (points.Count == 1 && Vehicle is { } car)
        {
            _route.Add(Flat(car.Transform.Position));
            _heights.Add(car.Transform.Position.Y);
        }

        foreach (var p in points)
        {
            var f = Flat(p);
            if (_route.Count == 0 || Vector3.DistanceSquared(_route[^1], f) > 1e-4f)
            {
                _route.Add(f);
                _heights.Add(p.Y);
            }
        }

        _segment = 0;
        _waitedFor = 0f;
        _backOffLeft = 0f;
        _stuckFor = 0f;
        _recoverLeft = 0f;
        Recoveries = 0;
        Arrived = false;
        Holding = false;
    }

    /// <summary>Stops driving: the pedals are released and handed back to the player.</summary>
    public void ClearRoute()
    {
        _route.Clear();
        Arrived = false;
        Holding = false;
        Release();
    }

    protected override void OnDisable() => Release();

    protected override void OnPhysicsStep()
    {
        if (Vehicle is not { IsActiveAndEnabled: true } car || _route.Count == 0)
        {
            return;
        }

        var input = Input;
        input.AutopilotEngaged = true;
        var dt = Host.Time.DeltaTime;
        var t = car.Transform;
        var position = Flat(t.Position);
        var forward = Flat(t.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var speed = car.ForwardSpeed / KmhPerMs;
        var stop = _route[^1];
        var toStop = stop - position;
        var stopDistance = toStop.Length();

        if (Holding)
        {
            Hold(input);
            return;
        }

        if (Arrived || stopDistance < ArriveRadius)
        {
            Arrived = true;
            Hold(input);
            Holding = MathF.Abs(car.Speed) < 0.5f;
            return;
        }

        if (_recoverLeft > 0f)
        {
            _recoverLeft -= dt;
            Write(input, 0f, 1f, _recoverSteer, false);
            return;
        }

        if (_backOffLeft > 0f)
        {
            _backOffLeft -= dt;
            Write(input, 0f, 0.6f, 0f, false);
            return;
        }

        var projection = Project(position);
        RemainingDistance = projection.Remaining;

        // Past the end of the route but not at the stop: back up to it when it is behind and close.
        var local = ToLocal(toStop, forward);
        if (projection.Remaining < 0.5f && local.Z < 0f && stopDistance < 10f)
        {
            PlannedSpeed = -CreepSpeed;
            var steerBack = Math.Clamp(MathF.Atan2(local.X, -local.Z) / (car.LockAt(0f) * Deg), -1f, 1f);
            if (speed > 0.3f)
            {
                Write(input, 0f, 1f, 0f, true);
            }
            else
            {
                Write(input, 0f, -speed * KmhPerMs < CreepSpeed ? 0.6f : 0f, steerBack, false);
            }

            return;
        }

        var lookahead = MathF.Max(MinLookahead, MathF.Abs(speed) * LookaheadTime);
        var aim = PointAhead(projection, lookahead);
        var aimLocal = ToLocal(aim - position, forward);
        var alpha = MathF.Atan2(aimLocal.X, aimLocal.Z);
        var distanceToAim = MathF.Max(aimLocal.Length(), 0.5f);
        var wheelAngle = MathF.Atan(2f * car.Wheelbase * MathF.Sin(alpha) / distanceToAim) / Deg;
        var lockNow = MathF.Max(car.LockAt(car.Speed), 1f);
        var steer = Math.Clamp(wheelAngle / lockNow, -1f, 1f);
        if (aimLocal.Z < 0f)
        {
            steer = alpha >= 0 ? 1f : -1f;
        }

        var target = PlanSpeed(projection) / KmhPerMs;
        var clear = ClearAhead(projection, car, speed);
        if (clear < KeepClear + 0.5f)
        {
            // Something stands in the way: wait for it, and back off when it may be waiting for us.
            PlannedSpeed = 0f;
            _stuckFor = 0f;
            _waitedFor += dt;
            if (_waitedFor >= GiveWaySeconds && MathF.Abs(speed) < 0.5f)
            {
                _waitedFor = 0f;
                _backOffLeft = BackOffSeconds;
            }

            Hold(input);
            return;
        }

        _waitedFor = 0f;
        target = MathF.Min(target, MathF.Sqrt(2f * PlanDeceleration * (clear - KeepClear)));
        PlannedSpeed = target * KmhPerMs;
        var error = target - speed;
        float throttle = 0f, brake = 0f;
        var handbrake = false;
        if (error > 0f)
        {
            throttle = Math.Clamp(0.2f + error * 0.5f, 0f, 1f);
        }
        else if (error < -0.4f)
        {
            brake = Math.Clamp(-error * 0.35f, 0.15f, 1f);

            // A slow car braking toward the stop keeps the handbrake on so the brake cannot become reverse.
            handbrake = speed < 1.5f;
        }

        // Pressing on without moving: stuck against something.
        if (throttle > 0.3f && MathF.Abs(speed) < 0.3f)
        {
            _stuckFor += dt;
            if (_stuckFor >= StuckSeconds)
            {
                _stuckFor = 0f;
                _recoverLeft = RecoverSeconds;
                _recoverSteer = steer >= 0f ? -1f : 1f;
                Recoveries++;
            }
        }
        else
        {
            _stuckFor = 0f;
        }

        Write(input, throttle, brake, steer, handbrake);
    }

    /// <summary>
    /// Distance from the car's front to the first thing tagged <see cref="GiveWayTag"/> on the route ahead, looked at
    /// through spheres as wide as the car along the route, as far as the car needs to stop short of it; infinity for none.
    /// Trigger volumes carried by such a body count too: a vehicle's volume ahead of it shows where it is about to go.
    /// </summary>
    private float ClearAhead(in Projection p, CarController car, float speed)
    {
        if (GiveWayTag is null || _route.Count < 2)
        {
            return float.PositiveInfinity;
        }

        if (_extentOf != car)
        {
            _extentOf = car;
            _extent = Extent(car);
        }

        var (front, halfWidth) = _extent;
        var radius = halfWidth + 0.3f;
        var reach = KeepClear + speed * speed / (2f * PlanDeceleration) + 6f;

        // The sphere scan only when something to give way to is near at all; most of the road is empty.
        var near = front + reach + radius + NearTraffic;
        var carAt = car.Transform.Position;
        var anyNear = false;
        Host.FindAllWithTag(GiveWayTag, _givingWayTo);
        foreach (var go in _givingWayTo)
        {
            anyNear |= Vector3.DistanceSquared(go.Transform.Position, carAt) < near * near;
        }

        if (!anyNear)
        {
            return float.PositiveInfinity;
        }

        // The world boxes of the tagged objects' colliders: a sphere that touches none of them cannot meet any, so
        // only the spheres that touch one are asked of the physics world.
        _giveWayBounds.Clear();
        foreach (var go in _givingWayTo)
        {
            CollectBounds(go);
        }

        var physics = Host.Physics;
        for (var ahead = 0f; ahead <= reach; ahead += ScanStep)
        {
            var centre = PointAhead(p, front + ahead + radius, out var height);
            centre.Y = height + ScanHeight;
            if (!TouchesGiveWayBounds(centre, radius))
            {
                continue;
            }

            physics.OverlapSphere(centre, radius, _overlaps, includeTriggers: true);
            foreach (var c in _overlaps)
            {
                if (c.GameObject.CompareTag(GiveWayTag) || c.AttachedRigidbody?.GameObject.CompareTag(GiveWayTag) == true)
                {
                    return ahead;
                }
            }
        }

        return float.PositiveInfinity;
    }

    private void CollectBounds(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true } c)
            {
                _giveWayBounds.Add(c.Bounds);
            }
        }

        foreach (var child in go.Transform.Children)
        {
            CollectBounds(child.GameObject);
        }
    }

    private bool TouchesGiveWayBounds(Vector3 centre, float radius)
    {
        foreach (var b in _giveWayBounds)
        {
            var nearest = Vector3.Clamp(centre, b.Min, b.Max);
            if (Vector3.DistanceSquared(nearest, centre) <= radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far the car's body reaches ahead of its position and half its width, from its own box colliders.</summary>
    private static (float Front, float HalfWidth) Extent(CarController car)
    {
        float front = 0f, halfWidth = 0f;
        foreach (var box in car.GameObject.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger)
            {
                front = MathF.Max(front, box.Center.Z + box.Size.Z * 0.5f);
                halfWidth = MathF.Max(halfWidth, MathF.Abs(box.Center.X) + box.Size.X * 0.5f);
            }
        }

        return (front > 0f ? front : 2.3f, halfWidth > 0f ? halfWidth : 1f);
    }

    private void Hold(DrivingInput input) => Write(input, 0f, 1f, 0f, true);

    private static void Write(DrivingInput input, float throttle, float brake, float steer, bool handbrake)
    {
        input.Throttle = throttle;
        input.Brake = brake;
        input.Steer = steer;
        input.Handbrake = handbrake;
    }

    private void Release()
    {
        if (_input is { } input)
        {
            input.Clear();
            input.AutopilotEngaged = false;
        }
    }

    /// <summary>The lowest speed of the cruise, the stop and every bend ahead, km/h.</summary>
    private float PlanSpeed(in Projection p) =>
        RouteSpeedPlanner.PlanKmh(_route, p, new SpeedTuning(CruiseSpeed, ArriveRadius, PlanDeceleration, CornerAcceleration, MinLookahead, CreepSpeed));

    /// <summary>Where the car is along the route: the nearest point of the current or the next few segments.</summary>
    private Projection Project(Vector3 position)
    {
        if (_route.Count == 1)
        {
            var d = Vector3.Distance(position, _route[0]);
            return new Projection(0, _route[0], d, d);
        }

        var best = _segment;
        var bestPoint = _route[0];
        var bestDistance = float.MaxValue;
        var last = Math.Min(_segment + 3, _route.Count - 2);
        for (var i = _segment; i <= last; i++)
        {
            var point = Closest(_route[i], _route[i + 1], position);
            var d = Vector3.DistanceSquared(point, position);
            if (d < bestDistance - 1e-4f)
            {
                bestDistance = d;
                best = i;
                bestPoint = point;
            }
        }

        _segment = best;
        var toEnd = Vector3.Distance(bestPoint, _route[best + 1]);
        var remaining = toEnd;
        for (var i = best + 1; i < _route.Count - 1; i++)
        {
            remaining += Vector3.Distance(_route[i], _route[i + 1]);
        }

        return new Projection(best, bestPoint, toEnd, remaining);
    }

    /// <summary>The point <paramref name="distance"/> further along the route (past its end, on along the last leg).</summary>
    private Vector3 PointAhead(in Projection p, float distance) => PointAhead(p, distance, out _);

    /// <summary>As <see cref="PointAhead(in Projection, float)"/>, with the route's height there.</summary>
    private Vector3 PointAhead(in Projection p, float distance, out float height)
    {
        var from = p.Point;
        for (var i = p.Segment; i < _route.Count - 1; i++)
        {
            var to = _route[i + 1];
            var leg = Vector3.Distance(from, to);
            if (leg >= distance)
            {
                var point = from + (to - from) / MathF.Max(leg, 1e-6f) * distance;
                var span = Vector3.Distance(_route[i], to);
                var s = span > 1e-6f ? Vector3.Distance(_route[i], point) / span : 0f;
                height = _heights[i] + (_heights[i + 1] - _heights[i]) * s;
                return point;
            }

            distance -= leg;
            from = to;
        }

        height = _heights[^1];
        var lastDir = _route.Count > 1 ? Vector3.Normalize(_route[^1] - _route[^2]) : Vector3.Zero;
        return _route[^1] + lastDir * distance;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var s = len > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return a + ab * s;
    }

    /// <summary>A ground vector in the car's frame: X to its right, Z ahead.</summary>
    private static Vector3 ToLocal(Vector3 v, Vector3 forward)
    {
        var right = new Vector3(forward.Z, 0, -forward.X);
        return new Vector3(Vector3.Dot(v, right), 0, Vector3.Dot(v, forward));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
