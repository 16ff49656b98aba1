namespace Convoy.Game.Content.Gameplay;

/// <summary>In the host's services, asks the gameplay scene for a <see cref="VehicleTrace"/> (`--trace-vehicle`).</summary>
public sealed class VehicleTraceRequest
{
}
