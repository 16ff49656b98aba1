namespace Convoy.Game.Platform;

/// <summary>One wheel of the vehicle package's physics car, as the visual wheels read it.</summary>
public interface IPhysicsWheel
{
    /// <summary>Revolutions per minute, positive rolling forward; 0 for a wheel at rest or a frozen car.</summary>
    float Rpm { get; }
}
