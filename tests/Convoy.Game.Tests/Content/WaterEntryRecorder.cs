using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Content;

/// <summary>Records the objects with a physics body that enter its object's triggers.</summary>
public sealed class WaterEntryRecorder : Component
{
    public List<string> Entered { get; } = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not null)
        {
            Entered.Add(other.GameObject.Name);
        }
    }
}
