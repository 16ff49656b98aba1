using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Binds the driving panel's five buttons to a <see cref="carcontrolbuttonsanim"/> on the panel: each tilts while
/// pressed and tilts back when let go, and the hand brake plays its ratchet. A <see cref="DrivingButtonEcho"/> tilts
/// them too for the keyboard, a gamepad and the autopilot.
/// </summary>
public static class DrivingButtonTilt
{
    public static carcontrolbuttonsanim Bind(GameObject panel, AudioSource? handBrakeSound)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var buttons = panel.GetComponent<DrivingButtons>()
            ?? throw new ArgumentException($"'{panel.Name}' is not a driving panel: it has no DrivingButtons.", nameof(panel));
        var anim = panel.GetComponent<carcontrolbuttonsanim>() ?? panel.AddComponent<carcontrolbuttonsanim>();
        anim.HandBrakeSound = handBrakeSound;
        On(buttons.Accelerate, anim.racedown, anim.raceup);
        On(buttons.Brake, anim.breakdown, anim.breakup);
        On(buttons.Left, anim.leftbuttondown, anim.leftbuttonup);
        On(buttons.Right, anim.rightbuttondown, anim.rightbuttonup);
        On(buttons.Handbrake, anim.handbrakedown, anim.handbrakeup);
        var echo = panel.GetComponent<DrivingButtonEcho>() ?? panel.AddComponent<DrivingButtonEcho>();
        echo.Buttons = buttons;
        echo.Anim = anim;
        return anim;
    }

    private static void On(HoldButton? button, Action<GameObject> down, Action<GameObject> up)
    {
        if (button?.GetComponent<PointerTrigger>() is not { } trigger)
        {
            return;
        }

        var go = button.GameObject;
        trigger.PointerDown.AddListener(() => down(go));
        trigger.PointerUp.AddListener(() => up(go));
    }
}
