using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Autopilot;

/// <summary>
/// The built-in pilot of the transport helicopter. Every physics step it holds or lets go of the panel's flight buttons
/// as a player would (through the <see cref="ControlTape"/>, on the panel from the start of the next step): rise off the pad until the slung load hangs
/// clear, climb to the cruise height (just under the flight code's lift ceiling, <see cref="HelicopterController.maxHeight"/>
/// above the pad), turn the nose to the target, fly there at <see cref="CruiseSpeed"/>, brake to a hover over the
/// target's middle and come down into its volume, never letting the load sink closer than <see cref="LoadClearance"/>
/// to whatever lies below it. It never moves the helicopter itself.
/// </summary>
public sealed class AutopilotFlight : Component
{
    private const float Rad = 180f / MathF.PI;

    /// <summary>Ground speed on the way, m/s.</summary>
    public float CruiseSpeed = 14f;

    /// <summary>Deceleration planned toward the hover over the target, m/s².</summary>
    public float PlanDeceleration = 1.2f;

    /// <summary>Climb rate off the pad and up to the cruise height, m/s.</summary>
    public float ClimbRate = 3f;

    /// <summary>Fastest rate of descent into the target, m/s.</summary>
    public float SinkRate = 2.5f;

    /// <summary>Space kept between the bottom of the load and the ground or the roofs below it, metres.</summary>
    public float LoadClearance = 5f;

    /// <summary>Depth below the target volume's top the helicopter comes down to, metres.</summary>
    public float TargetDepth = 4f;

    /// <summary>Distance from the target's middle, over the ground, counted as over it, metres.</summary>
    public float ArriveRadius = 6f;

    /// <summary>Highest rate of turn asked for, degrees per second.</summary>
    public float TurnRate = 25f;

    private const float SpeedBand = 0.6f;
    private const float ClimbBand = 0.25f;
    private const float TurnBand = 2f;
    private const float ProbeLength = 300f;
    private const int IgnoredLayers = (1 << VehicleLayers.Helicopter) | (1 << VehicleLayers.SlingLoad);

    private HelicopterController? _heli;
    private GameObject? _target;
    private bool _liftedOff;

    /// <summary>The helicopter being flown, null when idle.</summary>
    public HelicopterController? Helicopter => _heli;

    /// <summary>Over the target's middle and coming down into it.</summary>
    public bool Descending { get; private set; }

    /// <summary>Lowest space seen under the load since it cleared the apron, metres (infinite before that).</summary>
    public float LeastLoadClearance { get; private set; } = float.PositiveInfinity;

    /// <summary>Starts (or goes on) flying <paramref name="heli"/> to the volume of <paramref name="target"/>.</summary>
    public void Fly(HelicopterController heli, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(heli);
        ArgumentNullException.ThrowIfNull(target);
        if (heli != _heli)
        {
            _liftedOff = false;
            Descending = false;
            LeastLoadClearance = float.PositiveInfinity;
        }

        _heli = heli;
        _target = target;
    }

    /// <summary>Lets go of every flight button and stops flying.</summary>
    public void Stop()
    {
        Release();
        _heli = null;
        _target = null;
    }

    protected override void OnDisable() => Release();

    protected override void OnPhysicsStep()
    {
        if (_heli is not { IsActiveAndEnabled: true } heli || heli.isBlast || heli.HelicopterModel is not { } body ||
            heli.ControlPanel is not { IsActiveAndEnabled: true } panel || _target is not { ActiveInHierarchy: true } target)
        {
            Release();
            return;
        }

        var pad = body.Transform.Parent?.Position.Y ?? 0f;
        var position = body.Transform.Position;
        var velocity = body.Velocity;
        var (goal, top) = Aim(target);
        var loadGap = LoadGap(heli);
        if (_liftedOff)
        {
            LeastLoadClearance = MathF.Min(LeastLoadClearance, loadGap);
        }

        var height = position.Y - pad;
        var ceiling = heli.maxHeight;
        var toGoal = Flat(goal - position);
        var distance = toGoal.Length();
        var forward = Flat(body.Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;

        // Off the pad first: straight up until the load hangs the clearance above the apron.
        if (!_liftedOff)
        {
            _liftedOff = !heli.IsOnGround && height > 10f && loadGap > LoadClearance;
        }

        Descending = _liftedOff && distance < ArriveRadius && Flat(velocity).Length() < 1.5f || Descending && distance < ArriveRadius * 2f;

        // Height: the cruise height just under the ceiling; over the target, into its volume but never so low that the
        // load comes closer than the clearance to what is below it.
        var cruise = pad + ceiling - 1f;
        var wanted = cruise;
        if (Descending)
        {
            wanted = MathF.Min(cruise, top - TargetDepth);
            wanted = MathF.Max(wanted, position.Y - loadGap + LoadClearance);
        }

        var climb = Math.Clamp((wanted - position.Y) * 0.5f, -SinkRate, ClimbRate);
        var rise = velocity.Y < climb - ClimbBand && height < ceiling;
        var descend = _liftedOff && velocity.Y > climb + ClimbBand;

        // Heading: nose to the goal while it is some way off; over it, hold the heading.
        var turnLeft = false;
        var turnRight = false;
        var ahead = false;
        var brake = false;
        if (_liftedOff && height > 6f)
        {
            var error = 0f;
            if (distance > ArriveRadius)
            {
                error = SignedAngle(forward, toGoal / distance);
            }

            var wantedRate = Math.Clamp(error * Rad * 1.2f, -TurnRate, TurnRate);
            var rate = body.AngularVelocity.Y * Rad;
            turnRight = rate < wantedRate - TurnBand;
            turnLeft = rate > wantedRate + TurnBand;

            // Speed along the nose: cruise, less when the nose is off the goal, and what still stops over it.
            var along = Vector3.Dot(Flat(velocity), forward);
            var aligned = MathF.Max(0f, MathF.Cos(error));
            var plan = MathF.Min(CruiseSpeed, MathF.Sqrt(2f * PlanDeceleration * MathF.Max(0f, distance - 2f)));
            plan *= aligned * aligned * aligned * aligned;
            if (Descending || distance < ArriveRadius || height < ceiling - 6f)
            {
                plan = 0f;
            }

            ahead = along < plan - SpeedBand;
            brake = along > plan + SpeedBand;
        }

        Hold(panel, rise, descend, ahead, brake, turnLeft, turnRight);
    }

    /// <summary>The goal over the ground (the target volume's middle) and the top of the volume.</summary>
    private static (Vector3 Goal, float Top) Aim(GameObject target)
    {
        if (target.GetComponent<Collider>() is { } c && c.Bounds is { } b && b.Size.LengthSquared() > 0f)
        {
            return (b.Center, b.Max.Y);
        }

        var p = target.Transform.Position;
        return (p, p.Y);
    }

    /// <summary>Space under the load down to the first solid thing below it (the helicopter and the load not counted).</summary>
    private float LoadGap(HelicopterController heli)
    {
        var load = heli.GetComponent<SlingCable>()?.Load;
        var from = load?.Transform.Position ?? heli.Transform.Position;
        var bottom = load is null ? 0f : 0.1f;
        if (Host.Physics.Raycast(from + Vector3.UnitY * 0.5f, -Vector3.UnitY, ProbeLength, out var hit, layerMask: ~IgnoredLayers))
        {
            return hit.Distance - 0.5f - bottom;
        }

        return ProbeLength;
    }

    private void Hold(ControlPanel panel, bool rise, bool descend, bool ahead, bool brake, bool turnLeft, bool turnRight)
    {
        // Held through the tape: on the panel from the start of the next step, and kept in a recorded run.
        var state = (rise ? ControlPanel.HoldRise : 0) | (descend ? ControlPanel.HoldDescend : 0) | (ahead ? ControlPanel.HoldForward : 0) |
            (brake ? ControlPanel.HoldBack : 0) | (turnLeft ? ControlPanel.HoldTurnLeft : 0) | (turnRight ? ControlPanel.HoldTurnRight : 0);
        ControlTape.For(Host).Hold(panel, state);
    }

    private void Release()
    {
        if (_heli?.ControlPanel is { } panel)
        {
            Hold(panel, false, false, false, false, false, false);
        }
    }

    /// <summary>Angle about +Y that turns <paramref name="from"/> onto <paramref name="to"/>, radians (both flat and unit).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), Vector3.UnitY), Vector3.Dot(from, to));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
