using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// Drives its object along the showcase road at a steady speed in simulation time, in the right-hand lane,
/// turning its wheels to match the distance covered.
/// </summary>
public sealed class ShowcaseRoadFollower : Component
{
    /// <summary>Where along the road (its Z) the vehicle is at time zero.</summary>
    public float StartZ { get; set; }

    /// <summary>Metres a second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Sideways offset from the centre line, positive to the right.</summary>
    public float Lane { get; set; } = 2f;

    public float WheelRadius { get; set; } = 0.5f;

    public List<Transform> Wheels { get; } = [];

    /// <summary>
    /// Seconds after which the drive starts over from <see cref="StartZ"/>. The terrain is finite: a menu left open
    /// would otherwise watch the convoy drive off its edge into empty sky. Every follower shares the period, so the
    /// whole convoy and its camera start over together.
    /// </summary>
    public float LoopSeconds { get; set; } = 36f;

    /// <summary>The road Z the vehicle is at now.</summary>
    public float CurrentZ => StartZ + Speed * (LoopSeconds > 0 ? Host.Time.TimeSinceStart % LoopSeconds : Host.Time.TimeSinceStart);

    /// <summary>A disabled follower (a parked vehicle's) leaves the vehicle where it was put.</summary>
    protected override void OnCreate()
    {
        if (Enabled)
        {
            Place();
        }
    }

    protected override void OnFrame() => Place();

    private void Place()
    {
        var z = CurrentZ;
        var direction = ShowcaseRoad.Direction(z);
        Transform.Position = ShowcaseRoad.Point(z) + ShowcaseRoad.Right(z) * Lane;
        Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (z - StartZ) / WheelRadius);
        foreach (var wheel in Wheels)
        {
            wheel.LocalRotation = spin;
        }
    }
}
