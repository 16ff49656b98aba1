using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.World;

/// <summary>Turns the sky dome slowly about its own z axis: half a degree per second of game time.</summary>
public sealed class skyrotatingscript : Component
{
    public const float DegreesPerSecond = 0.5f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Host.Time.DeltaTime);
}
