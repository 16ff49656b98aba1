using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// Sits on the vehicle-selection screen. While the screen is shown, the showroom camera draws in place of the
/// backdrop camera, and the menu controller is switched off: it starts a level on every completed rewarded video,
/// so a video watched here for XP would otherwise also start the remembered level.
/// </summary>
public sealed class TruckScreenFocus : Component
{
    public Camera? showroomCamera;
    public Camera? backdropCamera;
    public Menus_Script_Handler? menuController;

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        SetEnabled(showroomCamera, on);
        SetEnabled(backdropCamera, !on);
        SetEnabled(menuController, !on);
    }

    private static void SetEnabled(Component? component, bool on)
    {
        if (component is { IsDestroyed: false })
        {
            component.Enabled = on;
        }
    }
}
