using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Autopilot;

/// <summary>
/// The built-in player. It answers the dialogs through their own buttons (after a moment, so a watcher can read
/// them), finds the parking spot the level has handed out, plans a drive to it along the road network and lets a
/// <see cref="RouteDriver"/> steer, brake and hold the vehicle inside the spot with the same inputs a player has.
/// Its presses go through the <see cref="ControlTape"/>, so a recorded run plays back without it. It reports the end
/// of the mission to the <see cref="AutopilotRequest"/> in the host's services.
/// </summary>
public sealed class MissionAutopilot : Component
{
    /// <summary>Seconds a dialog stays up before the autopilot presses its button.</summary>
    public float ReadingSeconds = 1f;

    /// <summary>How far right of a road's centre line the autopilot drives, metres: in its own lane, clear of the
    /// oncoming traffic.</summary>
    public float KeepRight = 2f;

    /// <summary>How near walking prisoners must be for the autopilot to wait for them to get in, metres.</summary>
    private const float BoardingReach = 30f;

    /// <summary>Seconds the autopilot waits for prisoners to get in before it drives on without them.</summary>
    private const float BoardingPatience = 20f;

    public RoadNetwork? Roads;

    public Button? ObjectiveOk;
    public Button? RateNotNow;

    private static readonly AutopilotDriving Defaults = new();

    private readonly List<LookAt> _prisoners = [];
    private RouteDriver? _driver;
    private AutopilotFlight? _flight;
    private AutopilotSailing? _sailing;
    private AutopilotRequest? _request;
    private GameObject? _spot;
    private CarController? _car;
    private float _dialogShownFor;
    private float _boardingWait;

    // Set once this attempt ended; a retry builds a new driver for the next one.
    private bool _finished;

    protected override void OnCreate()
    {
        _request = Host.Services.GetOrAdd(() => new AutopilotRequest());
        _driver = GameObject.AddComponent<RouteDriver>();
        _driver.GiveWayTag = TrafficHalt.VehicleTag;
        _flight = GameObject.AddComponent<AutopilotFlight>();
        _sailing = GameObject.AddComponent<AutopilotSailing>();
    }

    protected override void OnFrame()
    {
        if (_request is null || _finished || Gameplay_Script_Handler.gsh is not { } gsh)
        {
            return;
        }

        _sailing?.Engaged = false;

        if (Finished(gsh))
        {
            _finished = true;
            _driver?.ClearRoute();
            _flight?.Stop();
            return;
        }

        if (AnswerDialogs(gsh))
        {
            return;
        }

        Drive();
    }

    private bool Finished(Gameplay_Script_Handler gsh)
    {
        var now = Host.Time.ScaledTime;
        if (gsh.level_complete is { ActiveInHierarchy: true })
        {
            _request!.Report(MissionOutcome.Completed, now, "");
            return true;
        }

        if (gsh.level_fail is { ActiveInHierarchy: true })
        {
            _request!.Report(MissionOutcome.Failed, now, FailReason(gsh));
            return true;
        }

        var level = gsh.selectedLevel_Prefs;
        if (level < 1 || level >= gsh.totalLevels.Length || gsh.totalLevels[level] is null)
        {
            _request!.Report(MissionOutcome.NoMission, now, $"the gameplay scene has no mission {level}");
            return true;
        }

        return false;
    }

    private string FailReason(Gameplay_Script_Handler gsh)
    {
        var clock = gsh.GetComponent<TimeScript>();
        if (clock is not null && clock.TimerVal <= 0f)
        {
            return "the clock ran out";
        }

        return _car is null ? "the mission failed" : $"the mission failed with the vehicle at {Describe(_car.Transform.Position)}";
    }

    /// <summary>Presses the rate prompt's "not now" and the objective's OK once they have been up long enough.</summary>
    private bool AnswerDialogs(Gameplay_Script_Handler gsh)
    {
        Button? answer = null;
        if (gsh.RateUsDialogue is { ActiveInHierarchy: true })
        {
            answer = RateNotNow;
        }
        else if (gsh.objective_dailoug is { ActiveInHierarchy: true })
        {
            answer = ObjectiveOk;
        }

        if (answer is null)
        {
            _dialogShownFor = 0f;
            return false;
        }

        _dialogShownFor += Host.Time.DeltaTime;
        if (_dialogShownFor >= ReadingSeconds && answer.IsActiveAndEnabled && answer.Interactable)
        {
            _dialogShownFor = 0f;
            ControlTape.For(Host).Click(answer);
        }

        return true;
    }

    private void Drive()
    {
        if (_driver is null || LevelsArchitecture.larch is not { } larch)
        {
            return;
        }

        if (Fly(larch))
        {
            return;
        }

        var slot = GameConstants.vehicleNo;
        var vehicle = slot >= 0 && slot < larch.vehicle.Length ? larch.vehicle[slot] : null;
        var car = vehicle is { ActiveInHierarchy: true } ? vehicle.GetComponent<CarController>() : null;
        var spot = NextSpot(larch);
        if (spot is not null && _sailing!.Steer(larch, vehicle, spot))
        {
            _car = null;
            return;
        }

        if (car is null || spot is null || car.GetComponent<Rigidbody>() is not { IsKinematic: false })
        {
            return;
        }

        // Prisoners picked up on the way walk to the vehicle and get in: wait for them a while, as a driver would.
        _boardingWait = Boarding(larch, car.Transform) ? _boardingWait + Host.Time.DeltaTime : 0f;
        if (_boardingWait > 0f && _boardingWait < BoardingPatience)
        {
            if (_car is not null)
            {
                _driver.ClearRoute();
                _car = null;
            }

            return;
        }

        if (car == _car && spot == _spot)
        {
            return;
        }

        _car = car;
        _spot = spot;
        _driver.Vehicle = car;
        var style = car.GetComponent<AutopilotDriving>() ?? Defaults;
        _driver.CruiseSpeed = style.CruiseSpeed;
        _driver.CornerAcceleration = style.CornerAcceleration;
        _driver.PlanDeceleration = style.PlanDeceleration;
        _driver.SetRoute(PlanRoute(car.Transform.Position, spot));
        Host.Log.Info($"Autopilot: driving {car.GameObject.Name} to {spot.Name} at {Describe(spot.Transform.Position)}, {_driver.Route.Count} route points.");
    }

    private bool Boarding(LevelsArchitecture larch, Transform vehicle)
    {
        if (larch.criminals_2 is not { ActiveInHierarchy: true } group)
        {
            return false;
        }

        group.GetComponentsInChildren(_prisoners);
        foreach (var prisoner in _prisoners)
        {
            if (prisoner.loookAt && !prisoner.isDestinationStand && Vector3.Distance(prisoner.Transform.Position, vehicle.Position) < BoardingReach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>After the helicopter switch: flies the helicopter to the spot handed out, the delivery volume.</summary>
    private bool Fly(LevelsArchitecture larch)
    {
        if (_flight is null || larch.HeliModal is not { ActiveInHierarchy: true } model ||
            model.GetComponent<HelicopterController>() is not { } heli)
        {
            return false;
        }

        if (NextSpot(larch) is { } spot && (heli != _flight.Helicopter || spot != _spot))
        {
            _spot = spot;
            _driver?.ClearRoute();
            _flight.Fly(heli, spot);
            Host.Log.Info($"Autopilot: flying {model.Name} to {spot.Name} at {Describe(spot.Transform.Position)}.");
        }

        return true;
    }

    /// <summary>Along the roads to the spot, or to the start of the spot's approach and then through it.</summary>
    private List<Vector3> PlanRoute(Vector3 from, GameObject spot)
    {
        var approach = new List<Vector3>();
        if (spot.GetComponent<AutopilotApproach>() is { } a)
        {
            foreach (var point in a.Points)
            {
                if (point is not null)
                {
                    approach.Add(point.Position);
                }
            }
        }

        approach.Add(spot.Transform.Position);
        var route = new List<Vector3>();
        if (Roads is not null)
        {
            route.AddRange(RightLane(Roads.Route(from, approach[0]), KeepRight));
        }

        route.AddRange(approach);
        return route;
    }

    /// <summary>The road route moved <paramref name="offset"/> metres to the right of the direction of travel.</summary>
    private static IEnumerable<Vector3> RightLane(IReadOnlyList<Vector3> centre, float offset)
    {
        for (var i = 0; i < centre.Count; i++)
        {
            var d = centre[Math.Min(i + 1, centre.Count - 1)] - centre[Math.Max(i - 1, 0)];
            d.Y = 0f;
            yield return d.LengthSquared() < 1e-8f ? centre[i] : centre[i] + Vector3.Normalize(new Vector3(d.Z, 0f, -d.X)) * offset;
        }
    }

    /// <summary>The parking spot the level has handed out: the first one that is switched on.</summary>
    private static GameObject? NextSpot(LevelsArchitecture larch)
    {
        foreach (var spot in larch.ParkingObjects)
        {
            if (spot is { ActiveInHierarchy: true })
            {
                return spot;
            }
        }

        return null;
    }

    private static string Describe(Vector3 p) => FormattableString.Invariant($"({p.X:0}, {p.Y:0}, {p.Z:0})");
}
