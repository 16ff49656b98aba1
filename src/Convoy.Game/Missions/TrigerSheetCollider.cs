using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>Brings <see cref="LiveCharcter"/> to life when the player drives in; it stays on afterwards.</summary>
public sealed class TrigerSheetCollider : Component
{
    public GameObject? LiveCharcter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            LiveCharcter?.SetActive(true);
        }
    }
}
