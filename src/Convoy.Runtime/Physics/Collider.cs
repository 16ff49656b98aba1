using Convoy.Runtime.Core;

namespace Convoy.Runtime.Physics;

/// <summary>A shape of a physics body, or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and leave and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
