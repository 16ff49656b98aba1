using System.Numerics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>What a car knows of one wheel after the last physics step.</summary>
internal struct WheelState
{
    public bool Front;
    public bool Steers;
    public bool Grounded;
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Spring length from the mount to the wheel centre, metres.</summary>
    public float Length;

    public float Compression;
    public float Rpm;
    public float SpinDegrees;
}
