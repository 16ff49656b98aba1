/*
 * Numbers eight inputs as opposing pairs; default is SpeedUpPressed, as no member means "nothing
 * pressed".
 */
namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>The helicopter's flight controls.</summary>
public enum PressedKeyCode
{
    SpeedUpPressed = 0,
    SpeedDownPressed = 1,
    ForwardPressed = 2,
    BackPressed = 3,
    LeftPressed = 4,
    RightPressed = 5,
    TurnLeftPressed = 6,
    TurnRightPressed = 7,
}
