using Convoy.Runtime.Core;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>Turns its object every frame so its forward axis points at <see cref="Target"/>; without a target it stays as it is.</summary>
public sealed class LookAtArrow : Component, ILookAtArrow
{
    public Transform? Target { get; set; }

    protected override void OnLateFrame()
    {
        if (Target is { GameObject.IsDestroyed: false } target)
        {
            Transform.LookAt(target);
        }
    }
}
