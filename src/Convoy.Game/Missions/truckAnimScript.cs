using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>One-shot: the player's arrival lowers the loading ramp and its sliding plane, then the volume removes itself.</summary>
public sealed class truckAnimScript : Component
{
    public GameObject? Ramp;
    public GameObject? SliderPlane;

    protected override void OnTriggerEnter(Collider other)
    {
        Host.Log.Info($"Ramp volume entered by '{other.GameObject.Name}'.");
        if (!MissionTags.Is(other, MissionTags.Player))
        {
            return;
        }

        Ramp?.SetActive(true);
        SliderPlane?.SetActive(true);
        Destroy(GameObject);
    }
}
