namespace Convoy.Game.Platform;

/// <summary>How prominently a notification is shown.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
    Max = 5,
}
