/*
 * Finds the barrier's clip player once on the first frame, then lets both trigger events play
 * their clip on it through one player-tag check.
 */
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>A checkpoint barrier: it opens as the player drives in and closes as the player leaves.</summary>
public sealed class CheckpostTrigger : Component
{
    public const string OpenClip = "CheckpostAnim";
    public const string CloseClip = "ChekpostCloseAnim";

    public GameObject? CheckpostTriger;
    public ClipPlayer? Anim;

    /// <summary>
    /// Overwrites any player already assigned to Anim; with no barrier object it becomes null and
    /// PlayFor plays nothing.
    /// </summary>
    protected override void OnFirstFrame() => Anim = CheckpostTriger?.GetComponent<ClipPlayer>();

    protected override void OnTriggerEnter(Collider other) => PlayFor(other, OpenClip);

    protected override void OnTriggerLeave(Collider other) => PlayFor(other, CloseClip);

    private void PlayFor(Collider other, string clip)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            Anim?.Play(clip);
        }
    }
}
