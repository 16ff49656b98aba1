using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>A wreck part kept apart from the model it replaces: when it is shown it takes the pose of <see cref="Source"/>.</summary>
public sealed class WreckPiece : Component
{
    public Transform? Source;

    protected override void OnEnable()
    {
        if (Source is { } source)
        {
            Transform.Position = source.Position;
            Transform.Rotation = source.Rotation;
        }
    }
}
