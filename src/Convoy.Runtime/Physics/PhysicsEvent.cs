using Convoy.Runtime.Core;

namespace Convoy.Runtime.Physics;

/// <summary>
/// A buffered trigger or collision moment between two colliders. Each side goes to the components of the collider's
/// object and, when the collider belongs to a body on another (ancestor) object, to that object's components too.
/// For triggers <see cref="First"/> is the trigger; for collisions the views are what each side receives.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider First,
    Collider Second,
    GameObject? FirstBody,
    GameObject? SecondBody,
    Collision? FirstView = null,
    Collision? SecondView = null)
{
    /// <summary>The object of the body a collider belongs to, when that is not the collider's own object.</summary>
    public static GameObject? BodyObjectOf(Collider collider)
    {
        var body = collider.Owner?.Component?.GameObject;
        return body == collider.GameObject ? null : body;
    }
}
