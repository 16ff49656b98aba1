using System.Globalization;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Services;

/// <summary>
/// Keeps one reminder armed: each start of its scene withdraws the reminder scheduled before and schedules a
/// fresh one <see cref="Hours"/> from now, so it fires only if the player stays away that long.
/// </summary>
public sealed class DailyNotification : Component
{
    public const int NotificationId = 1234;
    public const string ApplicationName = "Convoy";

    /// <summary>The longest delay a reminder is given: a century.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromDays(36_500);

    public int Hours;
    public string MessageText = "";

    private static readonly long[] Vibration = [500, 500, 500, 500, 500, 500];

    protected override void OnFirstFrame()
    {
        Notifications()?.Cancel(NotificationId);
        Host.Log.Info("Notification: Daily Notification Canceled.");
        ScheduleCustom();
    }

    /// <summary>Schedules the reminder without withdrawing an earlier one first.</summary>
    public void ScheduleCustom()
    {
        // Hours × 3600 in 64 bits: a large setting must not wrap round to a negative (immediate) delay.
        var seconds = (long)Hours * 3600L;
        if (seconds < 0)
        {
            Host.Log.Warning($"Notification: a delay of {Hours} hours is negative; the reminder is due at once.");
            seconds = 0;
        }
        else if (seconds > (long)MaxDelay.TotalSeconds)
        {
            Host.Log.Warning($"Notification: a delay of {Hours} hours is too long; the reminder is due in a century.");
            seconds = (long)MaxDelay.TotalSeconds;
        }

        var request = new NotificationRequest
        {
            Identifier = NotificationId,
            Delay = TimeSpan.FromSeconds(seconds),
            Title = ApplicationName,
            Message = MessageText ?? "",
            Ticker = MessageText ?? "",
            Sound = true,
            Vibrate = true,
            VibrationPattern = Vibration,
            Light = true,
            LightOnMs = 1000,
            LightOffMs = 1000,
            LightColor = new Color(1f, 0f, 0f, 1f),
            SmallIcon = NotificationIcon.Star,
            SmallIconColor = new Color(0f, 0.5f, 0f, 1f),
            LargeIcon = "app_icon",
            ExecuteMode = NotificationExecuteMode.Inexact,
            Importance = NotificationImportance.Max,
            CallbackData = "notification created at " + Host.WallClock.Now.LocalDateTime.ToString(CultureInfo.CurrentCulture),
        };
        Notifications()?.SendCustom(request);
        Host.Log.Info("Notification: Scheduled Success.");
    }

    private ILocalNotifications? Notifications()
    {
        if (Host.Services.TryGet<ILocalNotifications>(out var service))
        {
            return service;
        }

        Host.Log.Warning("Notification: no notification service is registered; the reminder is not scheduled.");
        return null;
    }
}
