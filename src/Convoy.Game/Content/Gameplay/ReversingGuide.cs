using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The trailer reversing guide: while the player's vehicle tows a trailer (<see cref="TrailerHitch"/>) and backs up,
/// the path the trailer's axles will take over the next <see cref="Distance"/> metres at the present steering is
/// painted on the ground as the two tracks of its wheels, from the same hitch model the physics runs on. The tracks
/// are white, and red from where the hitch angle would pass the jack-knife limit. It follows the ground.
/// </summary>
public sealed class ReversingGuide : Component
{
    public const string ObjectName = "ReversingGuide";

    /// <summary>How much of the trailer's path is shown, metres.</summary>
    public const float Distance = 10f;

    /// <summary>How far apart the two painted tracks run, centre to centre: under the trailer's wheels, metres.</summary>
    public const float TrackSpacing = 2.1f;

    /// <summary>Each track's width, metres.</summary>
    public const float TrackWidth = 0.4f;

    /// <summary>Backing slower than this does not count as reversing (a car held on the brake), km/h.</summary>
    public const float ReversingSpeed = 0.5f;

    public static readonly Color Clear = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color JackKnife = new(1f, 0.18f, 0.12f, 1f);

    private readonly List<HitchPoint> _path = [];
    private readonly List<Vector3> _left = [];
    private readonly List<Vector3> _right = [];
    private readonly List<bool> _red = [];
    private GameObject? _vehicle;
    private TrailerHitch? _hitch;
    private CarController? _car;

    public GroundRibbon? Tracks { get; set; }

    /// <summary>True while the tracks are on the ground.</summary>
    public bool Shown { get; private set; }

    /// <summary>The path drawn, as the hitch model gave it.</summary>
    public IReadOnlyList<HitchPoint> Path => _path;

    public static ReversingGuide Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(ObjectName);
        var tracks = GroundRibbon.Create(scene, "TrailerPath", root.Transform);
        tracks.Owner.SetActive(false);
        return root.AddComponent(new ReversingGuide { Tracks = tracks });
    }

    protected override void OnLateFrame()
    {
        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(RadarMount.PlayerTag))
        {
            _vehicle = Host.FindWithTag(RadarMount.PlayerTag);
            _hitch = _vehicle?.GetComponentInChildren<TrailerHitch>();
            _car = _vehicle?.GetComponent<CarController>();
        }

        var hitch = _hitch is { IsDestroyed: false } ? _hitch : null;
        var car = _car;
        var shown = hitch is { IsHitched: true } && car is { Body.IsKinematic: false } && hitch.Tractor == car
            && (car.Reversing || car.ForwardSpeed < -ReversingSpeed);
        if (shown)
        {
            hitch!.Predict(car!.CurrentSteerAngle, Distance, reverse: true, _path);
            shown = _path.Count >= 2;
        }
        else
        {
            _path.Clear();
        }

        Shown = shown;
        Tracks?.Owner.SetActive(shown);
        if (!shown || Tracks is null)
        {
            return;
        }

        _left.Clear();
        _right.Clear();
        _red.Clear();
        var red = false;
        for (var i = 0; i < _path.Count; i++)
        {
            red |= _path[i].JackKnifed;
            _red.Add(red);
            var side = Side(i) * (TrackSpacing / 2f);
            _left.Add(GroundRibbon.Drape(Host.Physics, _path[i].Position - side));
            _right.Add(GroundRibbon.Drape(Host.Physics, _path[i].Position + side));
        }

        Tracks.Begin();
        Tracks.AddStroke(_left, TrackWidth, closed: false, i => _red[i] ? JackKnife : Clear);
        Tracks.AddStroke(_right, TrackWidth, closed: false, i => _red[i] ? JackKnife : Clear);
        Tracks.Finish();
    }

    /// <summary>The unit vector across the path at point <paramref name="i"/>, on the ground.</summary>
    private Vector3 Side(int i)
    {
        var a = _path[Math.Max(0, i - 1)].Position;
        var b = _path[Math.Min(_path.Count - 1, i + 1)].Position;
        var along = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        return along.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(along.Z, 0, -along.X)) : Vector3.UnitX;
    }
}
