using System.Numerics;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The boat widgets on a canvas of their own, carrying the <see cref="SubmarineController"/> tuned for a submarine or
/// a ship (the level names the vessel it moves and its camera): the steering joystick at the bottom left (also the keys
/// of Forward, Back, Left and Right, by default W/A/S/D, the arrow keys and the gamepad's left stick) and, for a
/// submarine, rise and dive at the bottom right (by default Space or Page Up and Left Shift or Page Down; the gamepad's
/// right and left triggers). A ship's panel has the joystick only.
/// </summary>
public static class SubmarineControlsPrefab
{
    public const string JoystickName = "SteeringJoystick";
    public const string RiseName = "RiseButton";
    public const string DiveName = "DiveButton";

    public static void BuildInto(Scene scene, GameObject root, bool submarine)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        ControlWidgets.Canvas(root);
        var controller = root.AddComponent(submarine
            ? new SubmarineController
            {
                ForwardSpeed = SubmarinePrefab.ForwardSpeed,
                BackWardSpeed = SubmarinePrefab.BackWardSpeed,
                turnSpeed = SubmarinePrefab.TurnSpeed,
                UpSpeed = SubmarinePrefab.UpSpeed,
                DownSpeed = SubmarinePrefab.DownSpeed,
                forwardStart = SubmarinePrefab.ForwardStart,
                upLimit = SubmarinePrefab.UpLimit,
                isSubmarine = true,
            }
            : new SubmarineController
            {
                ForwardSpeed = ShipPrefab.ForwardSpeed,
                BackWardSpeed = ShipPrefab.BackWardSpeed,
                turnSpeed = ShipPrefab.TurnSpeed,
                forwardStart = ShipPrefab.ForwardStart,
                upLimit = ShipPrefab.UpLimit,
            });
        controller.Joystick = ControlWidgets.Joystick(root, JoystickName, Vector2.Zero, new Vector2(150, 150), 200f);
        if (!submarine)
        {
            return;
        }

        var bottomRight = new Vector2(1, 0);
        var rise = ControlWidgets.Button(root, RiseName, "RISE", bottomRight, new Vector2(-95, 230), new Vector2(120, 110),
            ControlWidgets.Accent, ControlAction.Rise);
        rise.Pressed.AddListener(controller.UpBtnPressed);
        rise.Released.AddListener(controller.UpBtnReleased);

        var dive = ControlWidgets.Button(root, DiveName, "DIVE", bottomRight, new Vector2(-95, 95), new Vector2(120, 110),
            ControlWidgets.Face, ControlAction.Dive);
        dive.Pressed.AddListener(controller.DownBtnPressed);
        dive.Released.AddListener(controller.DownBtnReleased);
    }
}
