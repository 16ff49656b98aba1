using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>Moves its object along its own forward axis at 1 unit per second of game time while active.</summary>
public sealed class DropMoveTo : Component
{
    protected override void OnFrame() => Transform.Translate(Vector3.UnitZ * Host.Time.DeltaTime);
}
