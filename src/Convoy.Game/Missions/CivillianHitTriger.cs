using Convoy.Runtime.Animation;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Missions;

/// <summary>A roadside soldier: anything running into it plays its death clip and sound, and it is removed 2.5 s later.</summary>
public sealed class CivillianHitTriger : Component
{
    public const string DeathClip = "death";
    public const float RemovalDelay = 2.5f;

    public AudioSource? HitSound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameObject.CompareTag(MissionTags.Soldier))
        {
            return;
        }

        GetComponent<ClipPlayer>()?.Play(DeathClip);
        HitSound?.Play();
        StartSequence(DestroyChar());
        Host.Log.Info($"Soldier '{Name}' was hit by '{other.GameObject.Name}'.");
    }

    private IEnumerator<Wait> DestroyChar()
    {
        yield return Wait.Seconds(RemovalDelay);
        Destroy(GameObject);
    }
}
