using System.Numerics;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// A prisoner: once told to walk it moves forward at 2 units per second and keeps turning toward its pivot, the
/// bus ("BusPivotLookAt") or the destination stand ("PivotForSeeing"), until it is switched off.
/// </summary>
public sealed class LookAt : Component
{
    public const string StandPivot = "PivotForSeeing";
    public const string BusPivot = "BusPivotLookAt";
    public const string WalkParameter = "Walk";
    public const float WalkSpeed = 2f;

    public bool isDestinationStand;
    public Transform? objectToLook;
    public Animator? anim;
    public bool loookAt;

    private bool _warnedNoPivot;

    protected override void OnFirstFrame()
    {
        var pivot = isDestinationStand ? StandPivot : BusPivot;
        objectToLook = Host.Find(pivot)?.Transform;
        anim ??= GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (!loookAt)
        {
            return;
        }

        Transform.Translate(Vector3.UnitZ * (WalkSpeed * Host.Time.DeltaTime));
        if (objectToLook is { GameObject.IsDestroyed: false } pivot)
        {
            Transform.LookAt(pivot, Vector3.UnitY);
        }
        else if (!_warnedNoPivot)
        {
            _warnedNoPivot = true;
            Host.Log.Warning($"Prisoner '{Name}' has no pivot to walk to; it walks straight ahead.");
        }
    }

    /// <summary>Switches the walking animation on and starts the walk; works before the prisoner's first frame too.</summary>
    public void StartWalking()
    {
        anim ??= GetComponent<Animator>();
        anim?.SetBool(WalkParameter, true);
        loookAt = true;
    }
}
