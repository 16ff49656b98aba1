namespace Convoy.Game.Platform;

/// <summary>The device's local notifications: shown after a delay, also while the game is not running.</summary>
public interface ILocalNotifications
{
    /// <summary>Withdraws the pending notification with <paramref name="identifier"/>; nothing happens if none is pending.</summary>
    void Cancel(int identifier);

    /// <summary>Schedules <paramref name="request"/>, due its delay from now. One with the same identifier is replaced.</summary>
    void SendCustom(NotificationRequest request);
}
