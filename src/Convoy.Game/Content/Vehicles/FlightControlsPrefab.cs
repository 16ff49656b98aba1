using System.Numerics;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The helicopter's flight widgets on a canvas of their own, carrying the <see cref="ControlPanel"/>: the direction
/// joystick at the bottom left (also the keys of Forward, Back, Left and Right: W/A/S/D, the arrow keys and the
/// gamepad's left stick unless remapped), climb and descend at the bottom right (by default Space or Page Up and Left
/// Shift or Page Down; the gamepad's right and left triggers), turn left and turn right beside them (Q and E; the
/// pad's left and right d-pad).
/// </summary>
public static class FlightControlsPrefab
{
    public const string JoystickName = "DirectionJoystick";
    public const string RiseName = "RiseButton";
    public const string DescendName = "DescendButton";
    public const string TurnLeftName = "TurnLeftButton";
    public const string TurnRightName = "TurnRightButton";

    public static void BuildInto(Scene scene, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        ControlWidgets.Canvas(root);
        var panel = root.AddComponent<ControlPanel>();
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1, 0);
        panel.joystickValue = ControlWidgets.Joystick(root, JoystickName, bottomLeft, new Vector2(150, 150), 200f);

        var rise = ControlWidgets.Button(root, RiseName, "UP", bottomRight, new Vector2(-95, 230), new Vector2(120, 110),
            ControlWidgets.Accent, ControlAction.Climb);
        rise.Pressed.AddListener(panel.SpeedUpPressed);
        rise.Released.AddListener(panel.SpeedUpReleaseed);

        var descend = ControlWidgets.Button(root, DescendName, "DOWN", bottomRight, new Vector2(-95, 95), new Vector2(120, 110),
            ControlWidgets.Face, ControlAction.Descend);
        descend.Pressed.AddListener(panel.SpeedDownPressed);
        descend.Released.AddListener(panel.SpeedDownReleased);

        var turnLeft = ControlWidgets.Button(root, TurnLeftName, "TURN L", bottomRight, new Vector2(-345, 80), new Vector2(110, 90),
            ControlWidgets.Face, ControlAction.TurnLeft);
        turnLeft.Pressed.AddListener(panel.TrunedLeftButtonPressed);
        turnLeft.Released.AddListener(panel.TrunedLeftButtonReleased);

        var turnRight = ControlWidgets.Button(root, TurnRightName, "TURN R", bottomRight, new Vector2(-225, 80), new Vector2(110, 90),
            ControlWidgets.Face, ControlAction.TurnRight);
        turnRight.Pressed.AddListener(panel.TrunedRightButtonPressed);
        turnRight.Released.AddListener(panel.TrunedRightButtonReleased);
    }
}
