using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// A parking spot: while the player's vehicle stays inside, the bar fills by <see cref="speed"/> each physics step;
/// leaving loses the progress. On the step after the bar is full the spot lets its prisoners walk, reports itself
/// to the level through <see cref="LevelsArchitecture.Parking_Done"/> and switches itself off for good.
/// </summary>
public sealed class Parking : Component
{
    public bool last;
    public GameObject? ParkingBar;
    public bool criminal;
    public GameObject?[] criminals = [];
    public float speed = 0.01f;

    /// <summary>The HUD's short objective while this is the spot to reach; empty lets the HUD name it after the spot.</summary>
    public string hudLine = "";

    /// <summary>What the spot is for: the parking aid draws each kind with its own marker.</summary>
    public SpotKind kind = SpotKind.Park;

    private Image? Bar => ParkingBar is null ? null : ParkingBar.GetComponent<Image>() ?? ParkingBar.GetComponentInChildren<Image>(true);

    /// <summary>A spot handed out starts empty, whatever its bar last showed.</summary>
    protected override void OnEnable()
    {
        if (Bar is { } bar)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionTags.Is(other, MissionTags.Player))
        {
            ParkingBar?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!MissionTags.Is(other, MissionTags.Player))
        {
            return;
        }

        ParkingBar?.SetActive(false);
        if (Bar is { } bar)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // The spot completes once; a second staying collider of the same step must not report it again.
        if (!MissionTags.Is(other, MissionTags.Player) || !GameObject.ActiveInHierarchy || Bar is not { } bar)
        {
            return;
        }

        if (bar.FillAmount != 1f)
        {
            bar.FillAmount += speed;
            return;
        }

        var body = other.AttachedRigidbody;
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        if (criminal)
        {
            foreach (var prisoner in criminals)
            {
                if (prisoner is null)
                {
                    continue;
                }

                if (prisoner.GetComponent<Animator>() is { } animator)
                {
                    animator.Enabled = true;
                }

                prisoner.GetComponent<LookAt>()?.StartWalking();
            }
        }

        LevelsArchitecture.larch?.Parking_Done(last);
        bar.FillAmount = 0f;
        ParkingBar?.SetActive(false);
        GameObject.SetActive(false);
        if (body is not null)
        {
            body.IsKinematic = false;
        }
    }
}
