using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>The cargo's volume: touching the ground ("Terren") fails the level.</summary>
public sealed class CargoFallTriggerScript : Component
{
    public Gameplay_Script_Handler? Gameplay_Script_handler;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Terrain))
        {
            Gameplay_Script_handler?.level_fail_dailoug();
        }
    }
}
