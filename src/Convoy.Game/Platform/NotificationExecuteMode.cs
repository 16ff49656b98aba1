namespace Convoy.Game.Platform;

/// <summary>How precisely the device keeps a notification's due time.</summary>
public enum NotificationExecuteMode
{
    Inexact = 0,
    Exact = 1,
    ExactAndAllowWhileIdle = 2,
}
