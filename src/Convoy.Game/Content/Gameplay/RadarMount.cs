using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.World;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Keeps the radar on the player's vehicle: each frame it finds the active object tagged "Player", makes it the
/// radar's centre and turns its own object to the vehicle's heading (so a turning map points the heading up).
/// The radar is shown only while a player vehicle is out and no dialog of the level is open: it is drawn over every
/// widget, and the pause, settings, fail, complete and rate dialogs sit on its side of the screen, left of the
/// large banner shown with them.
/// </summary>
public sealed class RadarMount : Component
{
    public const string PlayerTag = "Player";

    public RadarSystem? Radar;

    private GameObject? _vehicle;

    protected override void OnFrame()
    {
        if (Radar is null)
        {
            return;
        }

        if (_vehicle is null || _vehicle.IsDestroyed || !_vehicle.ActiveInHierarchy || !_vehicle.CompareTag(PlayerTag))
        {
            _vehicle = Host.FindWithTag(PlayerTag);
        }

        Radar.Show = _vehicle is not null && !DialogOpen();
        if (_vehicle is null)
        {
            return;
        }

        Radar.Player = _vehicle;
        Transform.Position = _vehicle.Transform.Position;
        Transform.EulerAnglesDegrees = new Vector3(0f, _vehicle.Transform.EulerAnglesDegrees.Y, 0f);
    }

    private static bool DialogOpen() =>
        Gameplay_Script_Handler.gsh is { IsDestroyed: false } gsh
        && (gsh.pause_dailoug is { ActiveSelf: true } || gsh.level_fail is { ActiveSelf: true }
            || gsh.level_complete is { ActiveSelf: true } || gsh.RateUsDialogue is { ActiveSelf: true });
}
