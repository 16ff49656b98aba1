using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;

namespace Convoy.Game.Autopilot;

/// <summary>
/// The built-in helmsman of the ship and the submarine. It sails a route of sea points with the controls a player
/// has: a finger on the boat's steering joystick (pushed fully ahead, to a side, or let go) and, in a submarine, the
/// rise and dive buttons, which hold the depth of the point it is heading for. Every physics step:
/// <list type="bullet">
/// <item>a point nearer than <see cref="PassRadius"/> counts as passed, except the last, the berth;</item>
/// <item>it turns toward the point while the heading is off by more than <see cref="HeadingDeadband"/>, and goes
/// ahead only while the heading is within <see cref="AheadAngle"/> (a tighter angle close to the berth), so it turns
/// on the spot rather than circling;</item>
/// <item>within <see cref="ArriveRadius"/> of the berth it lets go of the stick and holds there (<see cref="Holding"/>);</item>
/// <item>a boat pushing ahead without getting anywhere (run aground) backs off for <see cref="BackOffSeconds"/>.</item>
/// </list>
/// While not <see cref="Engaged"/> (a dialog is up, the mission is over) it keeps its hands off the controls.
/// </summary>
public sealed class AutopilotSailing : Component
{
    public float PassRadius = 14f;

    public float ArriveRadius = 3f;

    public float HeadingDeadband = 2.5f;

    public float AheadAngle = 60f;

    /// <summary>Heading error allowed for going ahead within <see cref="CloseRange"/> of the berth.</summary>
    public float CloseAheadAngle = 20f;

    public float CloseRange = 60f;

    /// <summary>Depth error, metres, the submarine lets be.</summary>
    public float DepthTolerance = 0.25f;

    public float StuckSeconds = 4f;

    public float BackOffSeconds = 2.5f;

    private const float Deg = 180f / MathF.PI;

    private readonly List<Vector3> _route = [];
    private SubmarineController? _boat;
    private GameObject? _berth;
    private int _next;
    private Vector3 _progressFrom;
    private float _stuckFor;
    private float _backOffLeft;

    /// <summary>The boat's controller being worked.</summary>
    public SubmarineController? Boat => _boat;

    /// <summary>The route being sailed (its last point is the berth).</summary>
    public IReadOnlyList<Vector3> Route => _route;

    public bool Engaged { get; set; }

    /// <summary>At the berth, stick let go.</summary>
    public bool Holding { get; private set; }

    /// <summary>
    /// Takes the helm for this frame when the level has handed its sea controls to <paramref name="vehicle"/>: sails
    /// through the spot's approach points (the sea lanes the level lays out; the y of each is the depth to run at) to
    /// the spot itself, reached at the depth of the point before it. False when the vehicle is not a boat in use.
    /// </summary>
    public bool Steer(LevelsArchitecture larch, GameObject? vehicle, GameObject spot)
    {
        ArgumentNullException.ThrowIfNull(larch);
        ArgumentNullException.ThrowIfNull(spot);
        if (vehicle is not { ActiveInHierarchy: true } || larch.submarineControls is not { ActiveInHierarchy: true } controls
            || controls.GetComponent<SubmarineController>() is not { Movable: { } moved } boat || moved != vehicle)
        {
            return false;
        }

        Engaged = true;
        if (boat == _boat && spot == _berth)
        {
            return true;
        }

        var route = new List<Vector3>();
        foreach (var point in spot.GetComponent<AutopilotApproach>()?.Points ?? [])
        {
            if (point is not null)
            {
                route.Add(point.Position);
            }
        }

        var depth = route.Count > 0 ? route[^1].Y : moved.Transform.Position.Y;
        var at = spot.Transform.Position;
        route.Add(new Vector3(at.X, depth, at.Z));
        Sail(boat, route);
        _berth = spot;
        Host.Log.Info(FormattableString.Invariant($"Autopilot: sailing {moved.Name} to {spot.Name} at ({at.X:0}, {at.Y:0}, {at.Z:0}), {route.Count} route points."));
        return true;
    }

    /// <summary>Starts sailing <paramref name="boat"/> through <paramref name="points"/>; the y of each is the
    /// submarine's depth on the way to it.</summary>
    public void Sail(SubmarineController boat, IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(boat);
        ArgumentNullException.ThrowIfNull(points);
        if (_boat is not null && _boat != boat)
        {
            LetGo();
        }

        _boat = boat;
        _berth = null;
        _route.Clear();
        _route.AddRange(points);
        _next = 0;
        Holding = false;
        _stuckFor = 0f;
        _backOffLeft = 0f;
        _progressFrom = boat.Movable?.Transform.Position ?? Vector3.Zero;
    }

    protected override void OnDisable() => LetGo();

    protected override void OnPhysicsStep()
    {
        if (!Engaged || _boat is not { IsDestroyed: false } boat || boat.Movable is not { IsDestroyed: false } movable
            || !boat.IsActiveAndEnabled || _route.Count == 0)
        {
            LetGo();
            return;
        }

        var t = movable.Transform;
        var position = t.Position;
        var last = _route.Count - 1;
        while (_next < last && Flat(_route[_next] - position).Length() < PassRadius)
        {
            _next++;
        }

        var target = _route[_next];
        if (boat.isSubmarine)
        {
            HoldDepth(boat, position.Y, MathF.Min(target.Y, boat.upLimit));
        }

        var toTarget = Flat(target - position);
        var distance = toTarget.Length();
        if (_next == last && (Holding || distance < ArriveRadius))
        {
            Holding = true;
            Push(Vector2.Zero);
            return;
        }

        var dt = Host.Physics.StepLength;
        if (_backOffLeft > 0f)
        {
            _backOffLeft -= dt;
            Push(new Vector2(0f, -1f));
            return;
        }

        var forward = Flat(t.Forward);
        var error = MathF.Atan2(Cross(forward, toTarget), Vector2.Dot(forward, toTarget)) * Deg;
        var turn = error > HeadingDeadband ? 1f : error < -HeadingDeadband ? -1f : 0f;
        var ahead = MathF.Abs(error) < (_next == last && distance < CloseRange ? CloseAheadAngle : AheadAngle);
        Push(new Vector2(turn, ahead ? 1f : 0f));
        WatchProgress(position, ahead, dt);
    }

    /// <summary>Lets go of the stick and the rise and dive buttons.</summary>
    public void LetGo()
    {
        Push(Vector2.Zero);
        if (_boat is { IsDestroyed: false } boat)
        {
            Button(boat, rise: false, dive: false);
        }
    }

    private void HoldDepth(SubmarineController boat, float y, float wanted)
    {
        var rise = y < wanted - DepthTolerance;
        var dive = y > wanted + DepthTolerance;
        Button(boat, rise, dive);
    }

    private void Button(SubmarineController boat, bool rise, bool dive) =>
        ControlTape.For(Host).Hold(boat, (rise ? SubmarineController.HoldRise : 0) | (dive ? SubmarineController.HoldDive : 0));

    /// <summary>Pushing ahead for a while without covering ground means aground: back off, then try again.</summary>
    private void WatchProgress(Vector3 position, bool ahead, float dt)
    {
        if (!ahead || Flat(position - _progressFrom).Length() > 1.5f)
        {
            _progressFrom = position;
            _stuckFor = 0f;
            return;
        }

        _stuckFor += dt;
        if (_stuckFor >= StuckSeconds)
        {
            _stuckFor = 0f;
            _backOffLeft = BackOffSeconds;
            Host.Log.Info("Autopilot: the boat is not making way; backing off.");
        }
    }

    /// <summary>Holds the steering joystick's knob at <paramref name="value"/> with a finger, or lifts it at zero (through the
    /// <see cref="ControlTape"/>, from the start of the next step).</summary>
    private void Push(Vector2 value)
    {
        if (_boat?.Joystick is OnScreenJoystick { IsDestroyed: false } stick)
        {
            ControlTape.For(Host).Hold(stick, OnScreenJoystick.HeldState(value));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Positive when <paramref name="b"/> lies to the right of <paramref name="a"/> seen from above (+Y).</summary>
    private static float Cross(Vector2 a, Vector2 b) => a.Y * b.X - a.X * b.Y;
}
