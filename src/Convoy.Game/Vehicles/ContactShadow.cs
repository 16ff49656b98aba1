using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Vehicles;

/// <summary>
/// A soft dark blob on the ground under its object, standing in for the sun's shadow while the shadow map is off:
/// shaped to the object's footprint, lying on whatever static ground is below it, fading as the object rises
/// (<see cref="FadeHeight"/>). The footprint is measured from what the object draws, unless
/// <see cref="Width"/> and <see cref="Length"/> are given; parts under it with a blob of their own (a trailer, a
/// slung load) are left out of the measure. Every blob of a scene is drawn by its <see cref="ContactShadows"/>.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Across the object, metres; 0 measures it.</summary>
    public float Width { get; set; }

    /// <summary>Along the object, metres; 0 measures it.</summary>
    public float Length { get; set; }

    /// <summary>The blob's opacity at its centre when the object stands on the ground, 0 to 1.</summary>
    public float Darkness { get; set; } = 0.75f;

    /// <summary>Height above the ground, metres, at which the blob has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>The object keeps itself on the ground, its origin on it and leaning with it (traffic on its path):
    /// the blob lies at its foot without a ray down to find the ground (nor water, nor height to fade with).</summary>
    public bool KeepsToGround { get; set; }

    /// <summary>The footprint's centre in the object's axes (its height is the middle of the drawn shape).</summary>
    internal Vector3 LocalCentre { get; private set; }

    /// <summary>How far the drawn shape reaches below <see cref="LocalCentre"/>, in the object's units.</summary>
    internal float LocalDepth { get; private set; }

    internal Func<Collider, bool> GroundFilter { get; private set; } = static _ => true;

    internal ContactShadows? Batch { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Adds a measured blob to <paramref name="root"/>, or one with the given footprint.</summary>
    public static ContactShadow AddTo(GameObject root, float width = 0f, float length = 0f, float fadeHeight = 4f)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.AddComponent(new ContactShadow { Width = width, Length = length, FadeHeight = fadeHeight });
    }

    protected override void OnEnable()
    {
        Measure();
        var own = Transform;

        // Static ground and the water's volumes count; moving bodies (this one, the other vehicles) do not.
        GroundFilter = c => (c.IsTrigger ? c.Layer == VehicleLayers.Water : c.AttachedRigidbody is null) && !IsBelow(c.Transform, own);
        ContactShadows.In(GameObject.Scene).Add(this);
    }

    protected override void OnDisable() => Batch?.Remove(this);

    protected override void OnDestroy() => Batch?.Remove(this);

    private static bool IsBelow(Transform t, Transform root)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, root))
            {
                return true;
            }
        }

        return false;
    }

    private void Measure()
    {
        var found = false;
        var bounds = default(Bounds);
        if (Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
        {
            Gather(Transform, toLocal, ref bounds, ref found);
        }

        if (!found)
        {
            bounds = new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
        }

        var centre = (bounds.Min + bounds.Max) / 2f;
        LocalCentre = centre;
        LocalDepth = centre.Y - bounds.Min.Y;
        if (!(Width > 0f))
        {
            Width = MathF.Max(bounds.Max.X - bounds.Min.X, 0.2f) * Transform.LossyScale.X;
        }

        if (!(Length > 0f))
        {
            Length = MathF.Max(bounds.Max.Z - bounds.Min.Z, 0.2f) * Transform.LossyScale.Z;
        }
    }

    private void Gather(Transform at, in Matrix4x4 toLocal, ref Bounds bounds, ref bool found)
    {
        var go = at.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || (!ReferenceEquals(at, Transform) && go.GetComponent<ContactShadow>() is not null))
        {
            return;
        }

        foreach (var component in go.Components)
        {
            if (component is MeshRenderer { Enabled: true, Mesh: { VertexCount: > 0 } mesh } renderer && !renderer.StandsInForShadows)
            {
                var box = mesh.Bounds.Transformed(at.LocalToWorld * toLocal);
                bounds = found ? bounds.Encapsulate(box) : box;
                found = true;
            }
        }

        foreach (var child in at.Children)
        {
            Gather(child, toLocal, ref bounds, ref found);
        }
    }
}
