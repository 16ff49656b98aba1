using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>Spins a rotor about one local axis at <see cref="RotarSpeed"/> degrees per second, keeping its other angles.</summary>
public sealed class HeliRotorController : Component
{
    public const float MaxSpeed = 3000f;

    public RotorAxis RotateAxis = RotorAxis.Y;
    private float _rotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    /// <summary>Degrees per second, kept in [0, 3000].</summary>
    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxSpeed) : _rotarSpeed;
    }

    protected override void OnFirstFrame() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        rotateDegree = (rotateDegree + _rotarSpeed * Host.Time.DeltaTime) % 360f;
        var angles = OriginalRotate;
        switch (RotateAxis)
        {
            case RotorAxis.X: angles.X = rotateDegree; break;
            case RotorAxis.Y: angles.Y = rotateDegree; break;
            default: angles.Z = rotateDegree; break;
        }

        Transform.LocalEulerAngles = angles;
    }
}
