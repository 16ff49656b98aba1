namespace Convoy.Runtime.Timing;

/// <summary>A calendar that moves only when told to: headless runs and tests.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTimeOffset start)
    {
        Now = start;
    }

    public DateTimeOffset Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
