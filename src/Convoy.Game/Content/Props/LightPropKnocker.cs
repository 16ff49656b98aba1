using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Content.Props;

/// <summary>
/// On a vehicle body: before each physics step, while the body moves faster than walking pace, it looks in the box
/// its colliders will sweep through over the next few steps and releases every <see cref="LightProp"/> standing there,
/// so the step that meets the piece already treats it as loose and the vehicle pushes it over instead of stopping.
/// </summary>
public sealed class LightPropKnocker : Component
{
    /// <summary>Physics steps looked ahead.</summary>
    private const float LookaheadSteps = 3f;

    private const float Margin = 0.15f;

    private readonly List<Collider> _found = [];
    private Rigidbody? _body;
    private bool _subscribed;
    private bool _measured;
    private Vector3 _centre;
    private Vector3 _half;

    protected override void OnCreate() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            Host.Physics.PreStep += PreStep;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Host.Physics.PreStep -= PreStep;
            _subscribed = false;
        }
    }

    protected override void OnDestroy() => OnDisable();

    private void PreStep(float dt)
    {
        if (_body is not { IsKinematic: false } body || !IsActiveAndEnabled)
        {
            return;
        }

        var velocity = body.Velocity;
        if (velocity.LengthSquared() < LightProp.WalkingSpeed * LightProp.WalkingSpeed || !Measured())
        {
            return;
        }

        var t = Transform;
        var rotation = t.Rotation;
        var sweep = Vector3.Transform(velocity, Quaternion.Inverse(rotation)) * (dt * LookaheadSteps);
        var centre = t.Position + Vector3.Transform(_centre + sweep * 0.5f, rotation);
        var half = _half + Vector3.Abs(sweep) * 0.5f + new Vector3(Margin);
        Host.Physics.OverlapBox(centre, half, rotation, _found);
        foreach (var collider in _found)
        {
            if (collider is not MeshCollider && collider.AttachedRigidbody is null
                && collider.GameObject.GetComponentInParent<LightProp>() is { Released: false } prop)
            {
                prop.Release();
            }
        }
    }

    /// <summary>The box around the body's solid box colliders in its own axes, worked out once.</summary>
    private bool Measured()
    {
        if (_measured)
        {
            return _half != Vector3.Zero;
        }

        _measured = true;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var t = Transform;
        foreach (var box in GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger || box.AttachedRigidbody != _body)
            {
                continue;
            }

            for (var corner = 0; corner < 8; corner++)
            {
                var h = box.Size * 0.5f;
                var local = box.Center + new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
                var p = t.InverseTransformPoint(box.Transform.TransformPoint(local));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return false;
        }

        _centre = (min + max) / 2f;
        _half = (max - min) / 2f;
        return true;
    }
}
