using System.Numerics;

namespace Convoy.Runtime.Physics;

/// <summary>A round collider along one local axis: the common part of capsules and cylinders.</summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _axis = ColliderAxis.Y;

    private protected AxialCollider()
    {
    }

    public float Radius
    {
        get => _radius;
        set => SetShapeProperty(ref _radius, value);
    }

    /// <summary>Full length along <see cref="Axis"/>, in local units.</summary>
    public float Height
    {
        get => _height;
        set => SetShapeProperty(ref _height, value);
    }

    public ColliderAxis Axis
    {
        get => _axis;
        set => SetShapeProperty(ref _axis, value);
    }

    /// <summary>Radius and height scaled by the lossy scale (the larger factor across the axis for the radius),
    /// and the rotation taking the shape's own Y axis onto <see cref="Axis"/>.</summary>
    private protected (float Radius, float Height) Scaled(Vector3 scale, out Quaternion axisRotation)
    {
        var s = Vector3.Abs(scale);
        (float along, float across, axisRotation) = _axis switch
        {
            ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        return (Extent(MathF.Abs(_radius) * across), Extent(MathF.Abs(_height) * along));
    }
}
