namespace Convoy.Game.Platform;

/// <summary>
/// The on-screen joystick package: two values per joystick, horizontal and vertical, each from −1 to 1 (positive is
/// right and up on the screen) and 0 at rest, and an "up" flag that the joystick sets itself and others may write.
/// </summary>
public interface IOnScreenJoystick
{
    float Horizontal { get; }

    float Vertical { get; }

    bool Up { get; set; }
}
