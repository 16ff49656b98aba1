namespace Convoy.Game.Platform.StandIns;

/// <summary>The desktop's device facts: a fixed graphics memory size, large enough for the long draw distance.</summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    /// <summary>The graphics memory reported on the desktop, and assumed when no device facts are registered.</summary>
    public const int DefaultGraphicsMemoryMb = 2048;

    public int GraphicsMemoryMb => DefaultGraphicsMemoryMb;
}
