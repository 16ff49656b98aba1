using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>The landing camera is on while the player is inside the volume (switched on at every stay step).</summary>
public sealed class Landing_cam : Component
{
    public GameObject? Landingcam;

    protected override void OnTriggerStay(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            Landingcam?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            Landingcam?.SetActive(false);
        }
    }
}
