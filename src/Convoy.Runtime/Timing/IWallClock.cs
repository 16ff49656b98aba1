namespace Convoy.Runtime.Timing;

/// <summary>The calendar time, for what must be stamped or scheduled in real dates (reminders, event logs).</summary>
public interface IWallClock
{
    DateTimeOffset Now { get; }
}
