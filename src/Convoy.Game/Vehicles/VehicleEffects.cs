using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Vehicles;

/// <summary>
/// What a player vehicle throws into the world as it goes, following its physics every frame: dust behind the wheels
/// on dirt and grass, exhaust under throttle, tyre marks while sliding or braking hard, sparks and a jolt of the chase
/// camera on hard hits; a boat's bow spray and wake; the helicopter's rotor wind lifting dust (or spray over water)
/// near the ground. Each kind of particle comes from one emitter of the vehicle (set by the rig), whose fixed buffer
/// is the pool; <see cref="EffectSelectors"/> says how much. A vehicle nobody drives throws nothing.
/// </summary>
public sealed class VehicleEffects : Component
{
    /// <summary>Seconds between looks at what the ground under the vehicle is (road or loose).</summary>
    public const float SurfaceCheckEvery = 0.25f;

    /// <summary>The shortest tyre-mark segment, metres: marks are laid in steps, not every frame.</summary>
    public const float MarkStep = 0.4f;

    public VehicleSoundKind Kind;

    public ParticleEmitter? Dust;
    public ParticleEmitter? Exhaust;
    public ParticleEmitter? Sparks;
    public ParticleEmitter? Spray;
    public ParticleEmitter? Wake;

    /// <summary>Where the exhaust pipe ends, in the vehicle's axes.</summary>
    public Vector3 ExhaustPoint;

    /// <summary>The bow and the stern at the water line, in the vehicle's axes (ships).</summary>
    public Vector3 BowPoint;
    public Vector3 SternPoint;

    /// <summary>A ship's cruising speed, m/s.</summary>
    public float CruiseSpeed = 9f;

    /// <summary>Height of the sea's surface (the helicopter's wind makes spray over it, not dust).</summary>
    public float WaterLevel = float.NegativeInfinity;

    /// <summary>Width of a tyre's mark, metres.</summary>
    public float TyreWidth = 0.3f;

    private CarController? _car;
    private HelicopterController? _helicopter;
    private Rigidbody? _body;
    private Func<Collider, bool>? _fixedGround;
    private float[] _dustOwed = [];
    private Vector3[] _lastMark = [];
    private bool[] _marking = [];
    private float _exhaustOwed;
    private float _sprayOwed;
    private float _wakeOwed;
    private float _downwashOwed;
    private float _ringTurn;
    private float _surfaceIn;
    private bool _loose;
    private Vector3 _lastPosition;
    private SkidMarks? _marks;
    private ChaseCamera? _camera;

    /// <summary>True while the wheels are on loose ground (dirt or grass) rather than a road, as last looked.</summary>
    public bool OnLooseGround => _loose;

    protected override void OnFirstFrame()
    {
        _car = GetComponent<CarController>();
        _body = GetComponent<Rigidbody>();
        _helicopter = GameObject.GetComponentInChildren<HelicopterController>(includeInactive: true);
        _lastPosition = Transform.Position;
        var wheels = _car?.WheelCount ?? 0;
        _dustOwed = new float[wheels];
        _lastMark = new Vector3[wheels];
        _marking = new bool[wheels];

        // The scene's tyre marks are made now, with the vehicle, rather than at the first hard brake in the middle of play.
        if (wheels > 0 && Kind != VehicleSoundKind.TankTracks)
        {
            _marks = SkidMarks.In(GameObject.Scene);
        }
    }

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        var position = Transform.Position;
        var velocity = (position - _lastPosition) / dt;
        _lastPosition = position;
        switch (Kind)
        {
            case VehicleSoundKind.Helicopter:
                Downwash(dt);
                break;
            case VehicleSoundKind.Boat or VehicleSoundKind.Submarine:
                Sail(dt, velocity);
                break;
            default:
                Drive(dt);
                break;
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (_body is not { IsKinematic: false } body)
        {
            return;
        }

        var other = collision.OtherRigidbody is { IsKinematic: false } moving ? moving.Mass : (float?)null;
        var impulse = ImpactSound.Impulse(collision.RelativeVelocity, collision.Normal, body.Mass, other);
        var sparks = EffectSelectors.Sparks(impulse);
        if (sparks > 0 && Sparks is { IsActiveAndEnabled: true } emitter)
        {
            // Thrown back off the surface hit, and along the way the vehicle was going.
            var normal = collision.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(collision.Normal) : Vector3.UnitY;
            emitter.EmitAt(collision.Point, normal * 2f + body.Velocity * 0.3f + Vector3.UnitY * 2f, sparks);
        }

        var jolt = EffectSelectors.Shake(impulse);
        if (jolt > 0f && Camera() is { } camera)
        {
            camera.Jolt(jolt);
        }
    }

    // The emitters live at the scene's root: they go with the vehicle.
    protected override void OnDestroy()
    {
        foreach (var emitter in (ReadOnlySpan<ParticleEmitter?>)[Dust, Exhaust, Sparks, Spray, Wake])
        {
            if (emitter is { IsDestroyed: false, GameObject.IsDestroyed: false })
            {
                Destroy(emitter.GameObject);
            }
        }
    }

    private void Drive(float dt)
    {
        if (_car is not { IsActiveAndEnabled: true } car || _body is not { IsKinematic: false } body || !car.AcceptsInput || car.Towed)
        {
            _marking.AsSpan().Clear();
            return;
        }

        _surfaceIn -= dt;
        if (_surfaceIn <= 0f)
        {
            _surfaceIn = SurfaceCheckEvery;
            _loose = IsLoose(Transform.Position);
        }

        var speed = car.Speed;
        var velocity = body.Velocity;
        var tracks = Kind == VehicleSoundKind.TankTracks;
        for (var i = 0; i < car.WheelCount && i < _dustOwed.Length; i++)
        {
            var grounded = car.TryGetWheelContact(i, out var point, out var normal);
            if (Dust is { IsActiveAndEnabled: true } dust && grounded)
            {
                _dustOwed[i] += EffectSelectors.Dust(speed, car.TyreSlip, _loose) * dt;
                var n = (int)_dustOwed[i];
                _dustOwed[i] -= n;
                if (n > 0)
                {
                    dust.EmitAt(point + normal * 0.15f, velocity * 0.25f, n);
                }
            }

            // Rubber blackens a road; on dirt and grass a tyre only scuffs a paler track.
            var darkness = tracks ? 0f : EffectSelectors.SkidMark(car.TyreSlip, car.Brake, speed, grounded);
            Mark(i, darkness > 0.05f, point, normal, _loose ? 0.55f * darkness : darkness);
        }

        if (Exhaust is { IsActiveAndEnabled: true } exhaust)
        {
            _exhaustOwed += EffectSelectors.Exhaust(car.Throttle, speed / MathF.Max(1f, car.TopSpeed)) * dt;
            var n = (int)_exhaustOwed;
            _exhaustOwed -= n;
            if (n > 0)
            {
                exhaust.EmitAt(Transform.TransformPoint(ExhaustPoint), velocity * 0.6f - Transform.Forward * 1.2f + Vector3.UnitY * 0.4f, n);
            }
        }
    }

    /// <summary>Carries wheel <paramref name="i"/>'s mark on to <paramref name="point"/> once it has gone a step, or ends it.</summary>
    private void Mark(int i, bool marking, Vector3 point, Vector3 normal, float darkness)
    {
        if (!marking)
        {
            _marking[i] = false;
            return;
        }

        if (!_marking[i])
        {
            _marking[i] = true;
            _lastMark[i] = point;
            return;
        }

        if (Vector3.DistanceSquared(point, _lastMark[i]) < MarkStep * MarkStep)
        {
            return;
        }

        _marks ??= SkidMarks.In(GameObject.Scene);
        _marks.Lay(_lastMark[i], point, normal, TyreWidth, darkness);
        _lastMark[i] = point;
    }

    private void Sail(float dt, Vector3 velocity)
    {
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        if (!float.IsFinite(speed) || speed > 80f)
        {
            // A jump (a retry putting the ship back) is no speed through the water.
            return;
        }

        var right = Transform.Right;
        if (Spray is { IsActiveAndEnabled: true } spray)
        {
            _sprayOwed += EffectSelectors.BowSpray(speed, CruiseSpeed) * dt;
            var n = (int)_sprayOwed;
            _sprayOwed -= n;
            var bow = OnWater(Transform.TransformPoint(BowPoint));
            for (var k = 0; k < n; k++)
            {
                // Thrown off both cheeks of the bow in turn.
                var side = (k & 1) == 0 ? right : -right;
                spray.EmitAt(bow + side * 0.4f, velocity * 0.5f + side * (1.5f + 0.2f * speed) + Vector3.UnitY * 2.5f);
            }
        }

        if (Wake is { IsActiveAndEnabled: true } wake)
        {
            _wakeOwed += EffectSelectors.Wake(speed, CruiseSpeed) * dt;
            var n = (int)_wakeOwed;
            _wakeOwed -= n;
            var stern = OnWater(Transform.TransformPoint(SternPoint));
            for (var k = 0; k < n; k++)
            {
                var side = (k & 1) == 0 ? right : -right;
                wake.EmitAt(stern, side * (0.25f * speed), 1);
            }
        }
    }

    private Vector3 OnWater(Vector3 point) => float.IsFinite(WaterLevel) ? point with { Y = WaterLevel + 0.15f } : point;

    private void Downwash(float dt)
    {
        if (_helicopter is not { } heli || Dust is not { IsActiveAndEnabled: true } dust)
        {
            return;
        }

        var lift = heli.IsOnGround ? 0f : Math.Clamp(heli.EngineForce / HelicopterController.MaxEngineForce, 0f, 1f);
        if (lift <= 0f)
        {
            return;
        }

        var from = Transform.Position;
        // Only fixed ground: not the helicopter itself, nor the load swinging under it.
        _fixedGround ??= c => c.AttachedRigidbody is null && !Within(c.Transform, Transform);
        var grounded = Host.Physics.Raycast(from, -Vector3.UnitY, EffectSelectors.DownwashHeight + 6f, out var hit, _fixedGround);
        var groundY = grounded ? hit.Point.Y : float.NegativeInfinity;
        var overWater = WaterLevel > groundY;
        var surface = MathF.Max(groundY, WaterLevel);
        if (!float.IsFinite(surface))
        {
            return;
        }

        var rate = EffectSelectors.Downwash(from.Y - surface, lift, overWater: false);
        var emitter = overWater && Spray is { IsActiveAndEnabled: true } spray ? spray : dust;
        _downwashOwed += rate * dt;
        var n = (int)_downwashOwed;
        _downwashOwed -= n;
        var centre = new Vector3(from.X, surface + 0.2f, from.Z);
        for (var k = 0; k < n; k++)
        {
            // Blown outward all round, each puff a golden angle on from the last.
            _ringTurn = (_ringTurn + 2.3999632f) % MathF.Tau;
            var outward = new Vector3(MathF.Cos(_ringTurn), 0f, MathF.Sin(_ringTurn));
            emitter.EmitAt(centre + outward * 1.5f, outward * 7f);
        }
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Dirt or grass under <paramref name="at"/>: no road of the scene's map within its half width.</summary>
    private bool IsLoose(Vector3 at)
    {
        if (!Host.Services.TryGet<IRoadMap>(out var map) || map is not RoadNetwork roads || roads.Edges.Count == 0)
        {
            return true;
        }

        var nearest = roads.NearestPoint(at);
        var halfWidth = 4f;
        var edges = roads.Edges;

        // By index: walking the list through its interface would allocate an enumerator every check.
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Id == nearest.Edge)
            {
                halfWidth = edge.HalfWidth;
                break;
            }
        }

        return nearest.Distance > halfWidth + 0.3f;
    }

    /// <summary>The chase camera following this vehicle: looked for on the first hard hit, then kept.</summary>
    private ChaseCamera? Camera()
    {
        if (_camera is { IsDestroyed: false } kept && ReferenceEquals(kept.Target, Transform))
        {
            return kept;
        }

        _camera = null;
        foreach (var camera in Host.FindComponents<ChaseCamera>())
        {
            if (ReferenceEquals(camera.Target, Transform))
            {
                _camera = camera;
                break;
            }
        }

        return _camera;
    }
}
