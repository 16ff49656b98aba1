/*
 * Switches one object from a pair of trigger callbacks that ignore colliders without the player
 * tag; nothing here sets it at start, so its state before the first entry comes from elsewhere.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>Shows <see cref="basestuff"/> while the player is inside the volume.</summary>
public sealed class basetriger : Component
{
    public GameObject? basestuff;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            basestuff?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            basestuff?.SetActive(false);
        }
    }
}
