namespace Convoy.Game.Platform;

/// <summary>The notification package's built-in small icons (only the one the game uses is named).</summary>
public enum NotificationIcon
{
    Default = 0,
    Star = 17,
}
