using System.Text.Json;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Local notifications on the desktop. Pending ones are kept in <see cref="FileName"/> in the data folder (or in
/// memory when there is none), so they outlast the process. A notification that fell due while the game was
/// closed is taken out when the next process starts and handed once to <see cref="TakeDelivered"/>, for the game
/// to show as a notice.
/// </summary>
public sealed class StoredLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly GameHost _host;
    private readonly string? _path;
    private readonly List<PendingNotification> _pending = [];
    private readonly List<PendingNotification> _delivered = [];

    public StoredLocalNotifications(GameHost host, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        Load();
        var now = host.WallClock.Now;
        _delivered.AddRange(_pending.Where(p => p.Due <= now).OrderBy(p => p.Due));
        if (_delivered.Count > 0)
        {
            _pending.RemoveAll(p => p.Due <= now);
            Save();
        }
    }

    /// <summary>The notifications still to come, in the order they were scheduled.</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending;

    public void Cancel(int identifier)
    {
        if (_pending.RemoveAll(p => p.Identifier == identifier) > 0)
        {
            Save();
        }
    }

    public void SendCustom(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var now = _host.WallClock.Now;
        var delay = request.Delay < TimeSpan.Zero ? TimeSpan.Zero : request.Delay;
        var due = delay < DateTimeOffset.MaxValue - now ? now + delay : DateTimeOffset.MaxValue;
        _pending.RemoveAll(p => p.Identifier == request.Identifier);
        _pending.Add(new PendingNotification(request.Identifier, due, request.Title, request.Message));
        Save();
    }

    /// <summary>The notifications that fell due while the game was closed; each is handed out once.</summary>
    public IReadOnlyList<PendingNotification> TakeDelivered()
    {
        var taken = _delivered.ToArray();
        _delivered.Clear();
        return taken;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllText(_path), NotificationJson.Default.ListPendingNotification);
            _pending.AddRange(stored?.Where(p => p is not null) ?? []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            _host.Log.Warning($"Notifications: '{_path}' cannot be read ({e.Message}); no reminder is pending.");
        }
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_pending, NotificationJson.Default.ListPendingNotification));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Notifications: '{_path}' cannot be written ({e.Message}); the reminder lasts only while the game runs.");
        }
    }
}
