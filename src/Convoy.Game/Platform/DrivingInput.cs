namespace Convoy.Game.Platform;

/// <summary>
/// What the player (or the autopilot) asks of the vehicle this frame. The keyboard, the gamepad, the
/// on-screen driving buttons and the autopilot all write here; vehicles read it. One instance per host,
/// kept in the host's services.
/// </summary>
public sealed class DrivingInput
{
    /// <summary>Forward pedal, 0 to 1.</summary>
    public float Throttle { get; set; }

    /// <summary>Brake pedal, 0 to 1; held at a standstill it drives the vehicle backwards.</summary>
    public float Brake { get; set; }

    /// <summary>Steering, −1 full left to 1 full right.</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>The player's share of the wheel's usual turning rate towards a lock (the autopilot's is 1).</summary>
    public float SteerSensitivity { get; set; } = 1f;

    /// <summary>The player's share of the wheel's usual rate back towards the centre (the autopilot's is 1).</summary>
    public float SteerReturn { get; set; } = 1f;

    /// <summary>When set, the autopilot owns the pedals and the wheel; player sources leave them alone.</summary>
    public bool AutopilotEngaged { get; set; }

    public void Clear()
    {
        Throttle = 0f;
        Brake = 0f;
        Steer = 0f;
        Handbrake = false;
    }
}
