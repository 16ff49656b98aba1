using Convoy.Runtime.Core;

namespace Convoy.Game.Platform;

/// <summary>The helicopter package's look-at component: turns its object toward a transform.</summary>
public interface ILookAtArrow
{
    Transform? Target { get; set; }
}
