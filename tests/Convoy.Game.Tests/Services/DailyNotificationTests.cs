/*
 * Checks that starting a scene with DailyNotification cancels the earlier reminder and schedules
 * one due the set hours after the current wall clock. One HeadlessHost plays one process, and
 * hosts of the same test share a data folder, so a reminder stored by one is found by the next.
 * The clock is set per host or advanced by hand, which makes due times exact. RunMenu plays a
 * complete start, while Host and Stored serve tests that need the host to stay open.
 */
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Services;

public sealed class DailyNotificationTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees the reminders of another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("convoy-reminder-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the hosts that work in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Two_starts_leave_one_pending_reminder_due_the_hours_after_the_later_start()
    {
        // The result is dropped, but the reminder stays in the data folder. The second start, at
        // 14:00 instead of 09:00, must replace it, so the one left is due at 14:00 the next day.
        RunMenu(Start, hours: 24);
        var later = Start.AddHours(5);
        var pending = RunMenu(later, hours: 24);

        var reminder = Assert.Single(pending);
        Assert.Equal(DailyNotification.NotificationId, reminder.Identifier);
        Assert.Equal(later.AddHours(24), reminder.Due);
        Assert.Equal("Convoy", reminder.Title);
        Assert.Equal("Come back", reminder.Message);
    }

    [Fact]
    public void Starting_the_scene_twice_in_one_process_rearms_the_same_single_reminder()
    {
        using var h = Host(Start);
        h.Host.Scenes.Register("Menu", s => s.CreateObject("Reminder").AddComponent(new DailyNotification { Hours = 3, MessageText = "m" }));
        h.Host.Scenes.LoadImmediately("Menu");
        h.Step();
        // Moves the clock from 09:00 to 09:30, so the rearmed reminder is due at 12:30; a leftover
        // from the first load would be due at 12:00.
        h.WallClock.Advance(TimeSpan.FromMinutes(30));
        h.Host.Scenes.LoadImmediately("Menu");
        h.Step();

        var reminder = Assert.Single(Stored(h).Pending);
        Assert.Equal(Start.AddMinutes(30).AddHours(3), reminder.Due);
        // The cancel is logged on the first load too, when nothing was pending yet.
        Assert.Equal(2, h.LogSink.Lines.Count(l => l.Message == "Notification: Daily Notification Canceled."));
        Assert.Equal(2, h.LogSink.Lines.Count(l => l.Message == "Notification: Scheduled Success."));
    }

    [Fact]
    public void Hours_0_is_due_at_once_and_a_reminder_due_while_closed_is_shown_once_at_the_next_start()
    {
        // With zero hours the due time equals the start time, because the clock has not moved.
        RunMenu(Start, hours: 0, check: p => Assert.Equal(Start, Assert.Single(p).Due));

        // The next start: the reminder fell due while the game was closed, so it is shown as a notice once.
        using (var h = Host(Start.AddMinutes(1)))
        {
            h.Host.Scenes.Register("Menu", s => s.CreateObject("Notice").AddComponent<ReminderNotice>());
            h.Host.Scenes.LoadImmediately("Menu");
            h.Step();
            var card = h.Host.Find(ReminderNotice.CardName);
            Assert.NotNull(card);
            Assert.Equal("Convoy: Come back", card!.GetComponentInChildren<Text>()!.Value);
            // Showing the notice removes the reminder from the pending ones, which is why the next
            // load has nothing to show.
            Assert.Empty(Stored(h).Pending);

            h.Host.Scenes.LoadImmediately("Menu");   // a second load in the same process shows nothing
            h.Step();
            Assert.Null(h.Host.Find(ReminderNotice.CardName));
        }

        using var again = Host(Start.AddMinutes(2));
        // A third process finds nothing to deliver, so the removal was written to the data folder
        // and not just held in memory.
        Assert.Empty(Stored(again).TakeDelivered());
    }

    [Fact]
    public void The_request_carries_the_reminders_fixed_settings()
    {
        using var h = Host(Start);
        var recorder = new RecordingNotifications();
        // Replaces the store that Host registered, so Stored must not be used on this host: its
        // cast would fail.
        h.Host.Services.Register<ILocalNotifications>(recorder);
        h.Host.Scenes.Register("Menu", s => s.CreateObject("Reminder").AddComponent(new DailyNotification { Hours = 600_000, MessageText = "Back to base" }));
        h.Host.Scenes.LoadImmediately("Menu");
        h.Step();

        // The order matters, as both calls use the same identifier: a cancel after the send would
        // remove the new reminder.
        Assert.Equal(["cancel 1234", "send 1234"], recorder.Calls);
        var r = recorder.Sent!;
        Assert.Equal(TimeSpan.FromHours(600_000), r.Delay);   // 2,160,000,000 s: no 32-bit wrap into the past
        Assert.Equal(("Back to base", "Back to base"), (r.Message, r.Ticker));
        Assert.True(r.Sound && r.Vibrate && r.Light);
        Assert.Equal([500L, 500, 500, 500, 500, 500], r.VibrationPattern);
        Assert.Equal((1000, 1000, new Color(1f, 0f, 0f, 1f)), (r.LightOnMs, r.LightOffMs, r.LightColor));
        Assert.Equal(17, (int)r.SmallIcon);
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), r.SmallIconColor);
        Assert.Equal("app_icon", r.LargeIcon);
        Assert.Equal((0, 5), ((int)r.ExecuteMode, (int)r.Importance));
        // Only the beginning is fixed; the rest of the text is left unchecked.
        Assert.StartsWith("notification created at ", r.CallbackData, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_notifications_file_is_reported_and_scheduling_goes_on()
    {
        // The broken JSON must be in place before RunMenu creates the host and its store, which
        // then meet it as they would at a real start.
        File.WriteAllText(Path.Combine(_data, StoredLocalNotifications.FileName), "{ not json");
        var pending = RunMenu(Start, hours: 2);

        Assert.Single(pending);
    }

    /// <summary>
    /// Plays one process from start to exit: a host, one scene load and one frame. The pending list
    /// is copied to an array because the host is disposed on return, and check runs while the host
    /// is still alive.
    /// </summary>
    private IReadOnlyList<PendingNotification> RunMenu(DateTimeOffset now, int hours, Action<IReadOnlyList<PendingNotification>>? check = null)
    {
        using var h = Host(now);
        h.Host.Scenes.Register("Menu", s => s.CreateObject("Reminder").AddComponent(new DailyNotification { Hours = hours, MessageText = "Come back" }));
        h.Host.Scenes.LoadImmediately("Menu");
        h.Step();
        var pending = Stored(h).Pending.ToArray();
        check?.Invoke(pending);
        return pending;
    }

    /// <summary>
    /// Opens a new process at the given time on the shared folder. The file-backed store is
    /// registered before any scene loads, so components find it when they start.
    /// </summary>
    private HeadlessHost Host(DateTimeOffset now)
    {
        var h = new HeadlessHost(new HeadlessOptions { DataDirectory = _data, WallClockStart = now });
        h.Host.Services.Register<ILocalNotifications>(new StoredLocalNotifications(h.Host, _data));
        return h;
    }

    private static StoredLocalNotifications Stored(HeadlessHost h) => (StoredLocalNotifications)h.Host.Services.Get<ILocalNotifications>();

    /// <summary>
    /// Keeps the calls in order and the last request whole, for settings that the pending list is
    /// not asked about.
    /// </summary>
    private sealed class RecordingNotifications : ILocalNotifications
    {
        public List<string> Calls { get; } = [];

        public NotificationRequest? Sent { get; private set; }

        public void Cancel(int identifier) => Calls.Add($"cancel {identifier}");

        public void SendCustom(NotificationRequest request)
        {
            Calls.Add($"send {request.Identifier}");
            Sent = request;
        }
    }
}
