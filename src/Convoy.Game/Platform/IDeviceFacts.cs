namespace Convoy.Game.Platform;

/// <summary>Facts about the machine that the game reads and never changes.</summary>
public interface IDeviceFacts
{
    /// <summary>Graphics memory in megabytes.</summary>
    int GraphicsMemoryMb { get; }
}
