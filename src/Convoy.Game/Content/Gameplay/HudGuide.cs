using System.Globalization;
using System.Numerics;
using System.Text;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The guiding part of the HUD: the speed of the vehicle in use in km/h, and the objective as one short line that
/// names the next step with the distance to the spot the guide arrow points at. The line is the spot's own
/// <see cref="Parking.hudLine"/> when its level file gives one, else it is made from the spot's name and the kind
/// of vehicle ("Drive to the police station"); while a load boards at a completed spot it says so.
/// Both hide while no player vehicle is out or a dialog holds the game.
/// </summary>
public sealed class HudGuide : Component
{
    public Text? SpeedText;
    public Text? ObjectiveText;
    public GameObject? SpeedPanel;
    public GameObject? ObjectivePanel;

    private const float SampleSeconds = 0.25f;

    private static readonly string?[] SpeedTexts = new string?[1000];

    private GameObject? _vehicle;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _sampled;
    private float _movedSpeed;
    private int _shownSpeed = -1;
    private string _shownLine = "";

    // The line is rebuilt only when what it says changes: the step for the spot and vehicle, and the distance as shown.
    private GameObject? _stepSpot;
    private string? _stepOwn;
    private string _stepVerb = "";
    private string _step = "";
    private readonly char[] _distance = new char[64];
    private int _distanceLength = -1;
    private string _distanceLine = "";

    /// <summary>The speed shown, in km/h.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Metres on the ground from the vehicle to the current spot; NaN without one.</summary>
    public float TargetDistance { get; private set; } = float.NaN;

    /// <summary>The objective line shown.</summary>
    public string Line => _shownLine;

    protected override void OnFrame()
    {
        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(RadarMount.PlayerTag))
        {
            _vehicle = Host.FindWithTag(RadarMount.PlayerTag);
            _hasLast = false;
        }

        var gsh = Gameplay_Script_Handler.gsh;
        var shown = _vehicle is not null && gsh is { IsDestroyed: false } && !gsh.HoldingDialogOpen;
        SpeedPanel?.SetActive(shown);
        ObjectivePanel?.SetActive(shown);
        if (_vehicle is null)
        {
            return;
        }

        SpeedKmh = Speed(_vehicle) * 3.6f;
        var kmh = (int)MathF.Round(SpeedKmh);
        if (kmh != _shownSpeed && SpeedText is not null)
        {
            _shownSpeed = kmh;
            SpeedText.Value = SpeedString(kmh);
        }

        var line = Objective(_vehicle);
        if (line != _shownLine)
        {
            _shownLine = line;
            if (ObjectiveText is not null)
            {
                ObjectiveText.Value = line;
            }
        }
    }

    /// <summary>
    /// Metres per second: the body's velocity while physics moves it; a vehicle its controller moves by hand (the
    /// boats, a kinematic body) reads zero there, so then how far it went over the last quarter second counts.
    /// </summary>
    private float Speed(GameObject vehicle)
    {
        var position = vehicle.Transform.Position;
        if (!_hasLast)
        {
            _lastPosition = position;
            _sampled = 0f;
            _movedSpeed = 0f;
            _hasLast = true;
        }

        _sampled += Host.Time.DeltaTime;
        if (_sampled >= SampleSeconds)
        {
            _movedSpeed = Vector3.Distance(position, _lastPosition) / _sampled;
            _lastPosition = position;
            _sampled = 0f;
        }

        return vehicle.GetComponent<Rigidbody>() is { IsKinematic: false } body && body.Velocity.LengthSquared() > 0.0025f
            ? body.Velocity.Length()
            : _movedSpeed;
    }

    private string Objective(GameObject vehicle)
    {
        var larch = LevelsArchitecture.larch;
        if (larch is null || larch.IsDestroyed)
        {
            TargetDistance = float.NaN;
            return "";
        }

        if (larch.Boarding is { } boarding)
        {
            TargetDistance = float.NaN;
            return BoardingLine(boarding);
        }

        var spot = CurrentSpot(larch);
        if (spot is null)
        {
            TargetDistance = float.NaN;
            return "";
        }

        var offset = spot.Transform.Position - vehicle.Transform.Position;
        TargetDistance = new Vector2(offset.X, offset.Z).Length();
        var own = spot.GetComponent<Parking>()?.hudLine;
        var verb = string.IsNullOrWhiteSpace(own) ? Verb(vehicle) : "";
        var stepChanged = spot != _stepSpot || !ReferenceEquals(own, _stepOwn) || !ReferenceEquals(verb, _stepVerb);
        if (stepChanged)
        {
            _stepSpot = spot;
            _stepOwn = own;
            _stepVerb = verb;
            _step = string.IsNullOrWhiteSpace(own) ? verb + " to the " + Place(spot.Name) : own.Trim();
        }

        Span<char> shown = stackalloc char[_distance.Length];
        var length = Distance(TargetDistance, shown);
        if (stepChanged || length != _distanceLength || !shown[..length].SequenceEqual(_distance.AsSpan(0, length)))
        {
            shown[..length].CopyTo(_distance);
            _distanceLength = length;
            _distanceLine = _step + " \u2014 " + new string(shown[..length]);
        }

        return _distanceLine;
    }

    /// <summary>The spot handed out: the level keeps only its current spot active.</summary>
    private static GameObject? CurrentSpot(LevelsArchitecture larch)
    {
        foreach (var spot in larch.ParkingObjects)
        {
            if (spot is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return spot;
            }
        }

        return null;
    }

    private static string Verb(GameObject vehicle) =>
        vehicle.GetComponent<HelicopterController>() is not null ? "Fly"
        : vehicle.GetComponent<HullClearance>() is not null ? "Sail"
        : "Drive";

    /// <summary>What boards is what the vehicle shows as its child 8 (see the vehicle prefabs).</summary>
    private static string BoardingLine(GameObject vehicle)
    {
        var load = vehicle.Transform.ChildCount > 8 ? vehicle.Transform.GetChild(8).GameObject.Name : "";
        return load switch
        {
            "Prisoners" => "Wait for the prisoners to board",
            "Crew" => "Wait for the crew to board",
            "Cargo" or "Strap" => "Wait for the cargo to be loaded",
            _ => "Wait for the passengers to board",
        };
    }

    /// <summary>A spot's object name in words: "PoliceStation" is "police station".</summary>
    public static string Place(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var words = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is '_' or '-' or ' ')
            {
                words.Append(' ');
                continue;
            }

            if (char.IsUpper(c) && i > 0 && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
            {
                words.Append(' ');
            }

            words.Append(char.ToLowerInvariant(c));
        }

        return string.Join(' ', words.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The speed's digits, each made once for the process.</summary>
    private static string SpeedString(int kmh)
    {
        if ((uint)kmh >= (uint)SpeedTexts.Length)
        {
            return kmh.ToString(CultureInfo.InvariantCulture);
        }

        return SpeedTexts[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The distance as the line shows it ("420 m", "1.2 km"), written into <paramref name="into"/>; its length.</summary>
    private static int Distance(float metres, Span<char> into)
    {
        var km = metres >= 1000f;
        var value = km ? metres / 1000f : MathF.Round(metres / 10f) * 10f;
        // 64 characters hold any float in these formats with the unit after it.
        _ = value.TryFormat(into[..^3], out var written, km ? "0.0" : "0", CultureInfo.InvariantCulture);
        var unit = km ? " km" : " m";
        unit.AsSpan().CopyTo(into[written..]);
        return written + unit.Length;
    }
}
