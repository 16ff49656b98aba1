using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>The bus's boarding volume: a prisoner walking in vanishes into the bus and the bus is free to drive.</summary>
public sealed class PassengerDestroy : Component
{
    public GameObject? DestinationStand;
    public GameObject? Bus;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MissionTags.Is(other, MissionTags.Criminal))
        {
            return;
        }

        other.GameObject.SetActive(false);
        MissionObjects.Release(Bus);
        MissionObjects.SetChildActive(Bus, 8, false);
    }
}
