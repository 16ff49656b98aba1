namespace Convoy.Runtime.Input;

/// <summary>Gamepad axes: sticks in [-1, 1] (up is +1 on the Y axes), triggers in [0, 1].</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
