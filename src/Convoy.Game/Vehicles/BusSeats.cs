using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles;

/// <summary>Beside the bus's boarding volume: once a prisoner has got in, the seated passengers show through the windows.</summary>
public sealed class BusSeats : Component
{
    public GameObject? Passengers;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Criminal))
        {
            Passengers?.SetActive(true);
        }
    }
}
