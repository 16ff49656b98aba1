using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>Flies its object round a level circle of <see cref="Radius"/> about <see cref="Centre"/>, nose along the way, in game time.</summary>
public sealed class DroneCircuit : Component
{
    public Vector3 Centre;
    public float Radius = 30f;

    /// <summary>Metres a second along the circle.</summary>
    public float Speed = 9f;

    private float _angle;

    protected override void OnFrame()
    {
        if (!(Radius > 0f))
        {
            return;
        }

        _angle += Speed / Radius * Host.Time.DeltaTime;
        var at = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
        Transform.Position = Centre + at * Radius;
        Transform.Rotation = Transform.LookRotation(new Vector3(-at.Z, 0f, at.X), Vector3.UnitY);
    }
}
