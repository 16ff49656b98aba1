using Convoy.Runtime.Timing;

namespace Convoy;

/// <summary>The machine's calendar clock, handed to the game by the executable.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}
