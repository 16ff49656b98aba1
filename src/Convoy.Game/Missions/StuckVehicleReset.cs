using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// Brings the reset button (<see cref="Gameplay_Script_Handler.gp_4"/>) back while the player's car is stuck, in the
/// levels and stages that hide it, so the reset (the button, or its key and pad button) can always free a car
/// pinned against a wall or a post. Once the car is free, or the gameplay buttons go away, a button it brought
/// back is hidden again; one the level shows is left alone.
/// </summary>
public sealed class StuckVehicleReset : Component
{
    private bool _shown;

    /// <summary>True while the button is up only because the car is stuck.</summary>
    public bool Showing => _shown;

    protected override void OnFrame()
    {
        if (Gameplay_Script_Handler.gsh is not { gp_4: { } button } gsh)
        {
            return;
        }

        var offer = gsh.ActiveLevel is { VehicleStuck: true } && gsh.gp_1 is { ActiveInHierarchy: true } && !gsh.level_complete_or_fail_event;
        if (offer && !button.ActiveSelf)
        {
            button.SetActive(true);
            _shown = true;
        }
        else if (!offer && _shown)
        {
            _shown = false;
            button.SetActive(false);
        }
    }
}
