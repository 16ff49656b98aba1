namespace Convoy.Game.Shared;

/// <summary>
/// The player's actions that keys and pad inputs are bound to (see <see cref="ControlBindings"/>). The names are
/// stored in the settings keys ("Bind.Key.Throttle"), so they must never change.
/// </summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Reset,
    Camera,
    Pause,
    Climb,
    Descend,
    TurnLeft,
    TurnRight,
    Forward,
    Back,
    MoveLeft,
    MoveRight,
    Rise,
    Dive,
}
