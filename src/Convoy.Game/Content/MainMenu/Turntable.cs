using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.MainMenu;

/// <summary>Turns its object slowly about the vertical axis, by simulation time.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float Speed = 14f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, Speed * Host.Time.DeltaTime);
}
