using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Shows the <see cref="Card"/> for <see cref="Seconds"/> the first time the player drives each vehicle kind: once
/// the mission's clock runs with no dialog up, the kind in use (the helicopter while its flight controls are up, the
/// submarine or the ship while the boat controls are, the tank, or any other car) is looked up under
/// "ControlsCardSeen.{kind}"; unseen, the card shows and the kind is stored as seen at once. With "ControlsCard" at 0
/// it shows nothing.
/// </summary>
public sealed class ControlsCardWatcher : Component
{
    public const float DefaultSeconds = 6f;

    public ControlsCard? Card;

    public TimeScript? Clock;

    public Gameplay_Script_Handler? Gameplay;

    public float Seconds = DefaultSeconds;

    private VehicleKind? _last;

    /// <summary>The key that marks <paramref name="kind"/>'s card as seen.</summary>
    public static string SeenKey(VehicleKind kind) => SettingsKeys.ControlsCardSeenPrefix + kind;

    /// <summary>The kind of vehicle the player is in now, or null while the mission has given none.</summary>
    public static VehicleKind? KindInUse(LevelsArchitecture? level)
    {
        if (level is null)
        {
            return null;
        }

        if (level.Helicontrol is { ActiveInHierarchy: true })
        {
            return VehicleKind.Flying;
        }

        if (level.submarineControls is { ActiveInHierarchy: true } boat)
        {
            return boat.GetComponent<SubmarineController>() is { isSubmarine: true } ? VehicleKind.Submarine : VehicleKind.Sailing;
        }

        var slot = GameConstants.vehicleNo;
        if (slot < 0 || slot >= level.vehicle.Length || level.vehicle[slot] is not { ActiveInHierarchy: true })
        {
            return null;
        }

        return slot == LevelsArchitecture.TankSlot ? VehicleKind.Tank : VehicleKind.Driving;
    }

    protected override void OnFrame()
    {
        var settings = Host.Settings;
        if (settings.GetInt(SettingsKeys.ControlsCard, 1) != 1)
        {
            if (Card is { Shown: true } shown)
            {
                shown.Hide();
            }

            return;
        }

        if (Clock is not { Stop: false } || Gameplay is { HoldingDialogOpen: true } || Host.Widgets.ActiveFocusGroup is not null)
        {
            return;
        }

        if (KindInUse(LevelsArchitecture.larch) is not { } kind || kind == _last)
        {
            return;
        }

        _last = kind;
        var key = SeenKey(kind);
        if (settings.GetInt(key, 0) == 1)
        {
            return;
        }

        settings.SetInt(key, 1);
        Card?.Show(kind, Seconds);
    }
}
