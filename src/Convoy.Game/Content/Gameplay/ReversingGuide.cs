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
/// painted on the ground as a band of the trailer's width, from the same hitch model the physics runs on. The band
/// is white, and red from where the hitch angle would pass the jack-knife limit. It follows the ground.
/// </summary>
public sealed class ReversingGuide : Component
{
    public const string ObjectName = "ReversingGuide";

    /// <summary>How much of the trailer's path is shown, metres.</summary>
    public const float Distance = 10f;

    /// <summary>The band's width: the trailer's wheels run inside it, metres.</summary>
    public const float Width = 2.5f;

    /// <summary>Backing slower than this does not count as reversing (a car held on the brake), km/h.</summary>
    public const float ReversingSpeed = 0.5f;

    public static readonly Color Clear = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color JackKnife = new(1f, 0.18f, 0.12f, 1f);

    private readonly List<HitchPoint> _path = [];
    private readonly List<Vector3> _ground = [];
    private readonly List<bool> _red = [];
    private GameObject? _vehicle;

    public GroundRibbon? Band { get; set; }

    /// <summary>True while the band is on the ground.</summary>
    public bool Shown { get; private set; }

    /// <summary>The path drawn, as the hitch model gave it.</summary>
    public IReadOnlyList<HitchPoint> Path => _path;

    public static ReversingGuide Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(ObjectName);
        var band = GroundRibbon.Create(scene, "TrailerPath", root.Transform);
        band.Owner.SetActive(false);
        return root.AddComponent(new ReversingGuide { Band = band });
    }

    protected override void OnLateFrame()
    {
        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(RadarMount.PlayerTag))
        {
            _vehicle = Host.FindWithTag(RadarMount.PlayerTag);
        }

        var hitch = _vehicle?.GetComponentInChildren<TrailerHitch>();
        var car = _vehicle?.GetComponent<CarController>();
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
        Band?.Owner.SetActive(shown);
        if (!shown || Band is null)
        {
            return;
        }

        _ground.Clear();
        _red.Clear();
        var red = false;
        foreach (var point in _path)
        {
            red |= point.JackKnifed;
            _ground.Add(GroundRibbon.Drape(Host.Physics, point.Position));
            _red.Add(red);
        }

        Band.Begin();
        Band.AddStroke(_ground, Width, closed: false, i => _red[i] ? JackKnife : Clear);
        Band.Finish();
    }
}
