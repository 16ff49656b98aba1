using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>
/// A cable from the helicopter's <see cref="Hook"/> to its slung <see cref="Load"/>: slack up to
/// <see cref="Length"/>, beyond that a stiff damped spring that pulls the two together (it never pushes). When the
/// helicopter is shown the load is put down at <see cref="RestOffset"/> in the helicopter's axes, and the drawn
/// cable (<see cref="Line"/>, an upright unit cylinder) is stretched between the two ends every frame.
/// </summary>
public sealed class SlingCable : Component
{
    public Rigidbody? Load;
    public Transform? Hook;
    public Vector3 LoadAttach = new(0f, 2f, 0f);
    public Vector3 RestOffset = new(0f, 0f, 9f);
    public float Length = 7f;
    public float Stiffness = 300000f;
    public float Damping = 20000f;
    public Transform? Line;
    public float LineThickness = 0.06f;

    /// <summary>Distance between the two ends at the last step.</summary>
    public float Span { get; private set; }

    protected override void OnEnable()
    {
        if (Load is { } load)
        {
            load.Transform.Position = Transform.TransformPoint(RestOffset);
            load.Transform.Rotation = Transform.Rotation;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Load is not { IsActiveAndEnabled: true } load || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var (top, bottom) = Ends(load);
        var between = top - bottom;
        Span = between.Length();
        var stretch = Span - Length;
        if (stretch <= 0f || Span < 1e-4f)
        {
            return;
        }

        var direction = between / Span;
        var stretching = Vector3.Dot(body.GetPointVelocity(top) - load.GetPointVelocity(bottom), direction);
        var tension = MathF.Max(0f, Stiffness * stretch + Damping * stretching);
        load.AddForceAtPosition(direction * tension, bottom);
        body.AddForce(-direction * tension);
    }

    protected override void OnLateFrame()
    {
        if (Line is null || Load is not { } load)
        {
            return;
        }

        var (top, bottom) = Ends(load);
        var between = top - bottom;
        var length = between.Length();
        if (length < 1e-4f)
        {
            return;
        }

        Line.Position = (top + bottom) / 2f;
        Line.Rotation = FromUp(between / length);
        Line.LocalScale = new Vector3(LineThickness, length, LineThickness);
    }

    private (Vector3 Top, Vector3 Bottom) Ends(Rigidbody load) =>
        ((Hook ?? Transform).Position, load.Transform.TransformPoint(LoadAttach));

    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, direction);
        if (sin < 1e-6f)
        {
            return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }
}
