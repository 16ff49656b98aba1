using Convoy.Runtime.Core;

namespace Convoy.Game.World;

/// <summary>The guide arrow: every frame its forward axis points at the current target.</summary>
public sealed class Arrowm : Component
{
    public Transform? target;

    protected override void OnFrame()
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var toTarget = target.Position - Transform.Position;
        if (toTarget.LengthSquared() > 1e-12f)
        {
            Transform.LookAt(target.Position);
        }
    }
}
