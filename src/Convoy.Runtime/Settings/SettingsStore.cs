using Convoy.Runtime.Logging;
using Microsoft.Data.Sqlite;

namespace Convoy.Runtime.Settings;

/// <summary>
/// Everything the game remembers between launches, as typed key-value pairs. Reads come from memory (everything
/// is loaded on open); each write updates memory and is committed to <c>settings.db</c> before the call returns.
/// The writes of one player event go through <see cref="Change"/>, in one transaction. Keys are compared exactly,
/// case included. Reading a key through a getter of another type (say an int through <see cref="GetFloat"/>)
/// returns the default, as for an absent key.
/// Nothing here throws for a bad folder, a damaged file or a failing disk, and no write waits long for a lock
/// another process holds: the store logs one warning, shows <see cref="SaveProblem"/> and goes on from memory,
/// and the values left unsaved are retried in the background and with every later write until they land.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a write in play waits for another process's lock: well inside a frame.</summary>
    private static readonly TimeSpan WriteBusyTimeout = TimeSpan.FromMilliseconds(20);

    /// <summary>How often unsaved values are tried again in the background.</summary>
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(0.5);

    // One per thread, so a test that stands a crash in its own commits cannot reach another test's store.
    [ThreadStatic]
    private static Action? _betweenWrites;

    /// <summary>
    /// For tests of crash safety only: runs between two statements of every commit made on the calling thread, where
    /// a crash would fall (a test kills the process there, or throws to stand for the crash). Null in the game.
    /// </summary>
    public static Action? BetweenWrites
    {
        get => _betweenWrites;
        set => _betweenWrites = value;
    }

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly SettingsDatabase? _database;
    private readonly Dictionary<string, SettingValue> _values;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _closing = new();
    private bool _writesFailing;
    private string? _saveProblem;
    private Task? _retrying;
    private Dictionary<string, SettingValue>? _sandbox;
    private bool _disposed;

    private SettingsStore(Log log, SettingsDatabase? database, Dictionary<string, SettingValue> values)
    {
        _log = log;
        _database = database;
        _values = values;
    }

    /// <summary>
    /// "Progress could not be saved: …" while values wait to be saved because the disk refuses them (full, locked by
    /// another process, gone); null when everything is saved. The game shows it on screen until it clears.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _saveProblem;
            }
        }
    }

    /// <summary>True between <see cref="BeginSandbox"/> and <see cref="EndSandbox"/>.</summary>
    public bool IsSandboxed
    {
        get
        {
            lock (_gate)
            {
                return _sandbox is not null;
            }
        }
    }

    /// <summary>False when this store lives in memory only and nothing survives the session.</summary>
    public bool IsPersistent => _database is not null;

    public string? DatabasePath => _database?.Path;

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/>, creating the folder and file if needed. A folder that
    /// cannot be used gives an in-memory store; a damaged file is moved aside to <c>settings.db.damaged-N</c> and a
    /// fresh store is started. Each logs one warning.
    /// </summary>
    public static SettingsStore Open(string dataDirectory, Log log) => Open(dataDirectory, log, DefaultBusyTimeout);

    /// <summary>A store that keeps everything in memory only.</summary>
    public static SettingsStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new SettingsStore(log, null, new Dictionary<string, SettingValue>(StringComparer.Ordinal));
    }

    /// <summary>As <see cref="Open(string, Log)"/>, waiting about <paramref name="busyTimeout"/> (a second at least) for another process's lock.</summary>
    internal static SettingsStore Open(string dataDirectory, Log log, TimeSpan busyTimeout)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            var directory = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(directory);
            path = Path.Combine(directory, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FallBackToMemory(log, dataDirectory, e.Message);
        }

        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var database = SettingsDatabase.Open(path, busyTimeout, out var values, out var unreadableRows);
                database.SetBusyTimeout(busyTimeout < WriteBusyTimeout ? busyTimeout : WriteBusyTimeout);
                if (unreadableRows > 0)
                {
                    log.Warning($"Skipped {unreadableRows} unreadable setting(s) in '{path}'; they stay in the file until overwritten.");
                }

                return new SettingsStore(log, database, values);
            }
            catch (DamagedSettingsException e) when (attempt == 1)
            {
                string movedTo;
                try
                {
                    movedTo = DamagedFile.MoveAside(path);
                }
                catch (Exception m) when (IsStorageFailure(m))
                {
                    return FallBackToMemory(log, path, $"it is damaged ({e.Message}) and could not be moved aside ({m.Message})");
                }

                log.Warning($"The settings file '{path}' was damaged ({e.Message}); it was moved to '{movedTo}' and play goes on from a fresh store.");
            }
            catch (Exception e) when (e is DamagedSettingsException || IsStorageFailure(e))
            {
                return FallBackToMemory(log, path, e.Message);
            }
        }
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out var value) ? (int)value.Number : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out var value) ? value.AsFloat() : defaultValue;

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.Text, out var value) ? value.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromText(value));
    }

    /// <summary>
    /// Commits the writes that <paramref name="build"/> lists in one transaction: a crash or a failing disk keeps
    /// all of them or none in the file. Additions (<see cref="SettingsChange.AddInt"/>) add to what the file holds.
    /// </summary>
    public void Change(Action<SettingsChange> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var change = new SettingsChange();
        build(change);
        Apply(change.Writes);
    }

    /// <summary>A copy of every value the store holds now (the sandbox's, while there is one).</summary>
    public SettingsSnapshot TakeSnapshot()
    {
        lock (_gate)
        {
            return new SettingsSnapshot(new Dictionary<string, SettingValue>(_sandbox ?? _values, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// From now on reads see <paramref name="snapshot"/>'s values only, and writes change them in memory, never the
    /// file: a recorded run played back finds the settings it was recorded with and leaves the player's own alone
    /// (no XP, unlock or best time is earned by watching). <see cref="EndSandbox"/> drops the sandbox.
    /// </summary>
    public void BeginSandbox(SettingsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        lock (_gate)
        {
            _sandbox = new Dictionary<string, SettingValue>(snapshot.Values, StringComparer.Ordinal);
        }
    }

    /// <summary>Back to the player's own values, as they were before the sandbox; what was written in it is forgotten.</summary>
    public void EndSandbox()
    {
        lock (_gate)
        {
            _sandbox = null;
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return (_sandbox ?? _values).ContainsKey(key);
        }
    }

    /// <summary>Makes a last attempt at values a failed write left unsaved, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _closing.Cancel();
            if (_database is null)
            {
                return;
            }

            if (_unsaved.Count > 0)
            {
                // The last chance: worth waiting for a lock here.
                TrySetBusyTimeout(DefaultBusyTimeout);
                TryCommit([]);
            }

            if (_unsaved.Count > 0)
            {
                _log.Warning($"{_unsaved.Count} setting(s) could not be saved to '{_database.Path}' and are lost: {string.Join(", ", _unsaved.Order(StringComparer.Ordinal))}.");
            }

            _database.Dispose();
        }
    }

    private static SettingsStore FallBackToMemory(Log log, string location, string reason)
    {
        log.Warning($"Settings cannot be saved at '{location}' ({reason}); this session keeps them in memory only.");
        return InMemory(log);
    }

    private static bool IsStorageFailure(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    internal static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Keys go to the file as UTF-8 text; a lone surrogate would come back as U+FFFD, under another key.
        if (!SettingsDatabase.IsValidUtf16(key))
        {
            throw new ArgumentException($"Setting key '{key}' is not valid Unicode (it holds a lone surrogate).", nameof(key));
        }
    }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return (_sandbox ?? _values).TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        CheckKey(key);
        Apply([SettingChange.Set(key, value)]);
    }

    private void Apply(IReadOnlyList<SettingChange> writes)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (writes.Count == 0)
            {
                return;
            }

            if (_sandbox is { } sandbox)
            {
                foreach (var write in writes)
                {
                    sandbox[write.Key] = write.IsAdd ? write.AddedTo(sandbox.TryGetValue(write.Key, out var had) ? had : null) : write.Value;
                }

                return;
            }

            if (_database is null || !TryCommit(writes))
            {
                foreach (var write in writes)
                {
                    if (write.IsDelete)
                    {
                        _values.Remove(write.Key);
                    }
                    else
                    {
                        _values[write.Key] = write.IsAdd ? write.AddedTo(_values.TryGetValue(write.Key, out var held) ? held : null) : write.Value;
                    }

                    if (_database is not null)
                    {
                        _unsaved.Add(write.Key);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Commits <paramref name="writes"/> together with everything earlier failures left unsaved, and on success
    /// takes the committed values into memory. On a storage failure nothing changes but the failure state: the first
    /// failure in a row is logged, the notice is set and the background retry started. Called under the gate.
    /// </summary>
    private bool TryCommit(IReadOnlyList<SettingChange> writes)
    {
        // A key left unsaved and no longer in memory was removed: its removal is what is owed.
        var all = _unsaved.Count == 0 ? writes
            : [.. _unsaved.Select(k => _values.TryGetValue(k, out var v) ? SettingChange.Set(k, v) : SettingChange.Delete(k)), .. writes];
        if (all.Count == 0)
        {
            return true;
        }

        var committed = new Dictionary<string, SettingValue?>(StringComparer.Ordinal);
        try
        {
            _database!.Commit(all, committed, BetweenWrites);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            _saveProblem = "Progress could not be saved: " + Describe(e);
            if (!_writesFailing)
            {
                _writesFailing = true;
                _log.Warning($"Could not save settings to '{_database!.Path}' ({e.Message}); the values are kept in memory and saved as soon as the file takes them again.");
            }

            if (!_disposed && _retrying is null)
            {
                _retrying = RetryInBackground(_closing.Token);
            }

            return false;
        }

        foreach (var (key, value) in committed)
        {
            if (value is { } held)
            {
                _values[key] = held;
            }
            else
            {
                _values.Remove(key);
            }
        }

        _unsaved.Clear();
        _saveProblem = null;
        return true;
    }

    /// <summary>Tries the unsaved values again every <see cref="RetryInterval"/>, off the frame loop, until they land.</summary>
    private async Task RetryInBackground(CancellationToken closing)
    {
        while (true)
        {
            try
            {
                await Task.Delay(RetryInterval, closing).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (RetryNow())
            {
                return;
            }
        }
    }

    /// <summary>Tries the unsaved values once; true when nothing is left unsaved (the background retry then ends).</summary>
    internal bool RetryNow()
    {
        lock (_gate)
        {
            if (_disposed || _database is null)
            {
                _retrying = null;
                return true;
            }

            TryCommit([]);
            if (_unsaved.Count > 0)
            {
                return false;
            }

            _retrying = null;
            if (_writesFailing)
            {
                _writesFailing = false;
                _log.Info($"Settings are being saved to '{_database.Path}' again.");
            }

            return true;
        }
    }

    /// <summary>For tests: caps the file at <paramref name="pages"/> pages, so writes past it fail as on a full disk.</summary>
    internal void LimitFileForTests(int pages)
    {
        lock (_gate)
        {
            _database?.LimitPages(pages);
        }
    }

    private void TrySetBusyTimeout(TimeSpan timeout)
    {
        try
        {
            _database!.SetBusyTimeout(timeout);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // The last write then gives up as quickly as the others.
        }
    }

    private static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 5 or 6 } => "another program holds the progress file's lock",
        _ => e.Message,
    };
}
