using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>Water: the player's vehicle, or anything tagged "LevelFailTrigger", falling in fails the level.</summary>
public sealed class Water_TriggreScript : Component
{
    public Gameplay_Script_Handler? Gameplay_Script_handler;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player) || MissionTags.Is(other, MissionTags.LevelFailTrigger))
        {
            Gameplay_Script_handler?.level_fail_dailoug();
        }
    }
}
