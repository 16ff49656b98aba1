using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The parking aid: while the player's vehicle is within <see cref="ShowWithin"/> of the spot to reach, the bay's
/// outline is painted over the ground (following it), white until the vehicle is inside the lines and lined up with
/// the bay's axis, then green and wider; the spot's kind is painted in the bay's middle as its own sign (<see cref="SpotMarkers"/>);
/// and the <see cref="ParkingAidMeter"/> shows the distance and the heading error (not while the controls card shows
/// over its corner). The bay is the spot's trigger volume. <see cref="SettingsKeys.ParkingAid"/> = 0 switches it all off, read every frame so the Options screen
/// takes effect at once.
/// </summary>
public sealed class ParkingAid : Component
{
    public const string ObjectName = "ParkingAid";

    /// <summary>The aid shows within this distance of the bay's middle, metres on the ground.</summary>
    public const float ShowWithin = 40f;

    public const float OutlineWidth = 0.3f;

    /// <summary>The outline of a bay the vehicle is lined up in is wider as well as green, so the change shows without colour.</summary>
    public const float AlignedWidth = 0.55f;
    public const float MarkerWidth = 0.35f;

    /// <summary>Points along the outline's edges at most this far apart, metres: enough to follow a kerb or a ramp.</summary>
    private const float Spacing = 0.5f;

    public static readonly Color Outside = new(0.96f, 0.97f, 1f);
    public static readonly Color Aligned = new(0.3f, 1f, 0.35f);

    private readonly List<Vector3> _points = [];
    private readonly List<Vector3> _outline = [];
    private bool _wide;
    private GameObject? _vehicle;
    private (Vector3 Centre, Vector2 Half) _footprint;
    private GameObject? _spot;
    private BoxCollider? _volume;

    public GroundRibbon? Outline { get; set; }

    public GroundRibbon? Marker { get; set; }

    public ParkingAidMeter? Meter { get; set; }

    /// <summary>The controls card at the top right: the meter, under it, steps aside for the few seconds it shows.</summary>
    public ControlsCard? Card { get; set; }

    /// <summary>The spot the aid reads, or null.</summary>
    public GameObject? Spot => _spot;

    /// <summary>The kind of <see cref="Spot"/>.</summary>
    public SpotKind Kind { get; private set; }

    /// <summary>The last reading; meaningful while <see cref="Shown"/>.</summary>
    public BayReading Reading { get; private set; }

    /// <summary>True while the outline and the sign are on the ground.</summary>
    public bool Shown { get; private set; }

    /// <summary>The outline's colour now.</summary>
    public Color OutlineColour => Outline?.Material.Color ?? Outside;

    public static ParkingAid Build(Scene scene, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        var root = scene.CreateObject(ObjectName);
        var outline = GroundRibbon.Create(scene, "BayOutline", root.Transform);
        var marker = GroundRibbon.Create(scene, "KindMarker", root.Transform);
        outline.Owner.SetActive(false);
        marker.Owner.SetActive(false);
        return root.AddComponent(new ParkingAid { Outline = outline, Marker = marker, Meter = ParkingAidMeter.Build(hud) });
    }

    protected override void OnLateFrame()
    {
        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(RadarMount.PlayerTag))
        {
            _vehicle = Host.FindWithTag(RadarMount.PlayerTag);
            if (_vehicle is not null)
            {
                _footprint = Footprint(_vehicle);
            }
        }

        var spot = CurrentSpot();
        if (spot != _spot)
        {
            _spot = spot;
            _volume = spot is null ? null : Bay(spot);
            if (spot is not null)
            {
                Paint(spot);
            }
        }

        var on = Host.Settings.GetInt(SettingsKeys.ParkingAid, 1) != 0;
        var shown = false;
        if (on && _vehicle is { } vehicle && _spot is { } bay && _volume is { } volume)
        {
            var (centre, half) = _footprint;
            var t = bay.Transform;
            Reading = BayReading.Measure(
                t.TransformPoint(volume.Center), t.Forward, BayHalf(volume), vehicle.Transform.TransformPoint(centre), vehicle.Transform.Forward, half);
            shown = Reading.Distance <= ShowWithin;
        }

        Shown = shown;
        Outline?.Owner.SetActive(shown);
        Marker?.Owner.SetActive(shown);
        if (Outline is not null)
        {
            var aligned = shown && Reading.Aligned;
            Outline.Material.Color = aligned ? Aligned : Outside;
            if (aligned != _wide)
            {
                LayOutline(aligned);
            }
        }

        var gsh = Gameplay_Script_Handler.gsh;
        var cardUp = Card is { IsDestroyed: false, Visible: true };
        Meter?.Show(shown && gsh is { IsDestroyed: false } && !gsh.HoldingDialogOpen && !cardUp, Kind, Reading);
    }

    /// <summary>The spot handed out: the level keeps only its current spot active, and a bay is one with a volume.</summary>
    private GameObject? CurrentSpot()
    {
        if (LevelsArchitecture.larch is not { IsDestroyed: false } larch)
        {
            return null;
        }

        foreach (var spot in larch.ParkingObjects)
        {
            if (spot is { IsDestroyed: false, ActiveInHierarchy: true } && spot.GetComponent<Parking>() is not null
                && (spot == _spot ? _volume is not null : Bay(spot) is not null))
            {
                return spot;
            }
        }

        return null;
    }

    private static BoxCollider? Bay(GameObject spot)
    {
        foreach (var box in spot.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger)
            {
                return box;
            }
        }

        return null;
    }

    private static Vector2 BayHalf(BoxCollider volume) => new(volume.Size.X / 2f, volume.Size.Z / 2f);

    /// <summary>The vehicle's footprint in its own axes: the middle and half size of the boxes on its root.</summary>
    private static (Vector3 Centre, Vector2 Half) Footprint(GameObject vehicle)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in vehicle.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger)
            {
                continue;
            }

            var c = new Vector2(box.Center.X, box.Center.Z);
            var h = new Vector2(box.Size.X, box.Size.Z) / 2f;
            min = Vector2.Min(min, c - h);
            max = Vector2.Max(max, c + h);
        }

        if (min.X > max.X)
        {
            return (Vector3.Zero, new Vector2(1f, 1f));
        }

        var middle = (min + max) / 2f;
        return (new Vector3(middle.X, 0, middle.Y), (max - min) / 2f);
    }

    private void LayOutline(bool wide)
    {
        _wide = wide;
        if (Outline is null)
        {
            return;
        }

        Outline.Begin();
        Outline.AddStroke(_outline, wide ? AlignedWidth : OutlineWidth, closed: true, static _ => Color.White);
        Outline.Finish();
    }

    /// <summary>Lays the outline and the kind's sign for <paramref name="spot"/> on the ground (a berth's on the water).</summary>
    private void Paint(GameObject spot)
    {
        Kind = spot.GetComponent<Parking>()?.kind ?? SpotKind.Park;
        if (_volume is not { } volume || Outline is null || Marker is null)
        {
            return;
        }

        var t = spot.Transform;
        var half = BayHalf(volume);
        var onWater = Kind == SpotKind.Berth;
        Vector3 At(float x, float z)
        {
            var p = t.TransformPoint(new Vector3(volume.Center.X + x, 0, volume.Center.Z + z));
            return onWater ? p : GroundRibbon.Drape(Host.Physics, p);
        }

        _outline.Clear();
        Vector2[] corners = [new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Spacing));
            for (var k = 0; k < steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                _outline.Add(At(p.X, p.Y));
            }
        }

        LayOutline(wide: false);

        // The sign fills most of the bay's narrower side, upright along its axis.
        var size = MathF.Min(half.X, half.Y) * 1.5f;
        var colour = SpotMarkers.Colour(Kind);
        Marker.Material.Color = Color.White;
        Marker.Begin();
        foreach (var stroke in SpotMarkers.Strokes(Kind))
        {
            _points.Clear();
            for (var i = 0; i < stroke.Length; i++)
            {
                var a = stroke[i] * size;
                var b = i + 1 < stroke.Length ? stroke[i + 1] * size : a;
                var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Spacing));
                for (var k = 0; k < (i + 1 < stroke.Length ? steps : 1); k++)
                {
                    var p = Vector2.Lerp(a, b, k / (float)steps);
                    _points.Add(At(p.X, p.Y));
                }
            }

            Marker.AddStroke(_points, MarkerWidth, closed: false, _ => colour);
        }

        Marker.Finish();
    }
}
