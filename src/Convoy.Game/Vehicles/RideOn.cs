using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Keeps its object at a fixed pose on <see cref="Target"/> (a load strapped to a trailer that is a separate body):
/// every frame, and when it is switched on, its world pose becomes <see cref="Offset"/> and <see cref="Turn"/> in the
/// target's axes. With no target it stays where it is.
/// </summary>
public sealed class RideOn : Component
{
    public Transform? Target;

    /// <summary>Position in the target's own axes.</summary>
    public Vector3 Offset;

    /// <summary>Rotation relative to the target.</summary>
    public Quaternion Turn = Quaternion.Identity;

    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (Target is not { GameObject.IsDestroyed: false } target)
        {
            return;
        }

        Transform.Position = target.TransformPoint(Offset);
        Transform.Rotation = Quaternion.Concatenate(Turn, target.Rotation);
    }
}
