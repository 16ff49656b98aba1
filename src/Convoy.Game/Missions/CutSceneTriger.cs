using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Missions;

/// <summary>The helicopter's delivery point: the player's arrival plays the delivery cut scene and completes the level 5.5 s later.</summary>
public sealed class CutSceneTriger : Component
{
    public GameObject? HeliControl;
    public GameObject? CutScene;
    public GameObject? Heli;
    public GameObject? GamePlayHandler;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            StartSequence(CutSceneHandler());
        }
    }

    private IEnumerator<Wait> CutSceneHandler()
    {
        HeliControl?.SetActive(false);
        yield return Wait.Seconds(0.5);
        CutScene?.SetActive(true);
        Heli?.SetActive(false);
        yield return Wait.Seconds(5);
        GamePlayHandler?.GetComponent<Gameplay_Script_Handler>()?.level_complete_dailoug();
    }
}
