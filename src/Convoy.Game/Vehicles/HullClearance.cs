using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Keeps a boat that is moved by hand (<see cref="SubmarineController"/>) in the water. Every physics step it sounds the
/// ground under its bow, middle and stern (the highest static solid: the sea bed, the shore, a quay) and:
/// <list type="bullet">
/// <item>holds a surface vessel (<see cref="AtWaterline"/>) at <see cref="Waterline"/> and upright;</item>
/// <item>lifts a submarine that would come nearer the bed than <see cref="Clearance"/> under its keel, as long as it
/// stays at or below <see cref="Ceiling"/>;</item>
/// <item>otherwise, where the water is too shallow for the keel, puts the boat back where it last floated: it runs
/// aground and stops instead of climbing the shore or sinking through the bed.</item>
/// </list>
/// The body's velocities are cleared as well, so a touch of a quay never leaves it drifting.
/// </summary>
public sealed class HullClearance : Component
{
    /// <summary>Depth of the keel under the boat's origin, metres.</summary>
    public float KeelDepth = 1.5f;

    /// <summary>Water kept under the keel, metres.</summary>
    public float Clearance = 0.5f;

    /// <summary>Distance of the bow and stern soundings from the origin along the boat's length, metres: a little
    /// beyond the hull's ends, so the boat stops before its bow touches a rising shore.</summary>
    public float HalfLength = 10f;

    /// <summary>A surface vessel: its origin stays at <see cref="Waterline"/>, with no pitch or roll.</summary>
    public bool AtWaterline;

    public float Waterline;

    /// <summary>Highest a submarine's origin is lifted to keep clear of a rising bed; above it, it runs aground.</summary>
    public float Ceiling = -2f;

    /// <summary>Height counted as the bed where no ground lies under the boat (past the edge of the land).</summary>
    public float DeepestBed = -60f;

    private const float SoundingHeight = 40f;

    private bool _floated;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;

    /// <summary>Ran aground in the last step (put back where it last floated).</summary>
    public bool Aground { get; private set; }

    /// <summary>Height of the ground under the boat at the last sounding.</summary>
    public float BedHeight { get; private set; }

    protected override void OnEnable() => _floated = false;

    protected override void OnPhysicsStep()
    {
        var t = Transform;
        if (AtWaterline)
        {
            var p = t.Position;
            t.Position = new Vector3(p.X, Waterline, p.Z);
            var f = t.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-8f)
            {
                t.Rotation = Transform.LookRotation(new Vector3(f.X, 0f, f.Z), Vector3.UnitY);
            }
        }

        BedHeight = Bed(t);
        var lowest = BedHeight + KeelDepth + Clearance;
        Aground = false;
        if (t.Position.Y < lowest)
        {
            if (!AtWaterline && lowest <= Ceiling)
            {
                var p = t.Position;
                t.Position = new Vector3(p.X, lowest, p.Z);
            }
            else if (_floated)
            {
                t.Position = _lastPosition;
                t.Rotation = _lastRotation;
                Aground = true;
            }
        }

        if (!Aground)
        {
            _floated = t.Position.Y >= lowest;
            _lastPosition = t.Position;
            _lastRotation = t.Rotation;
        }

        if (GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The highest static solid under the bow, the middle and the stern.</summary>
    private float Bed(Transform t)
    {
        var along = t.Forward;
        along = new Vector3(along.X, 0f, along.Z);
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) * HalfLength : Vector3.Zero;
        var highest = float.NegativeInfinity;
        foreach (var offset in (ReadOnlySpan<Vector3>)[along, Vector3.Zero, -along])
        {
            var top = t.Position + offset;
            top.Y = Math.Max(top.Y, Waterline) + SoundingHeight;
            var h = Host.Physics.Raycast(top, -Vector3.UnitY, SoundingHeight * 2f, out var hit, static c => c.AttachedRigidbody is null)
                ? hit.Point.Y
                : DeepestBed;
            highest = MathF.Max(highest, h);
        }

        return highest;
    }
}
