using Convoy.Game.Missions;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Ties a level tree to the scene-wide controller when the tree is switched on: the controller freezes and
/// releases the vehicle named here (the player's first vehicle of this level).
/// </summary>
public sealed class LevelBinding : Component
{
    public GameObject? Truck;

    protected override void OnCreate()
    {
        if (Gameplay_Script_Handler.gsh is { } controller && Truck is not null)
        {
            controller.Truck = Truck;
        }
    }
}
