using Convoy.Runtime.Logging;
using Microsoft.Data.Sqlite;

namespace Convoy.Runtime.Settings;

/// <summary>
/// Everything the game remembers between launches, as typed key-value pairs. Reads come from memory (everything
/// is loaded on open); each write updates memory and is committed to <c>settings.db</c> before the call returns.
/// Keys are compared exactly, case included. Reading a key through a getter of another type (say an int through
/// <see cref="GetFloat"/>) returns the default, as for an absent key.
/// Nothing here throws for a bad folder, a damaged file or a failing disk: the store logs one warning and goes on
/// from memory, and values a failed write left unsaved go to the file with the next write that succeeds.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly SettingsDatabase? _database;
    private readonly Dictionary<string, SettingValue> _values;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _writesFailing;
    private bool _disposed;

    private SettingsStore(Log log, SettingsDatabase? database, Dictionary<string, SettingValue> values)
    {
        _log = log;
        _database = database;
        _values = values;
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

    /// <summary>
    /// Stores several integers as one change: every key is checked before any value moves, and they reach the
    /// file in one transaction, so a crash or a failing disk never leaves some of them written and others not.
    /// </summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, _) in entries)
        {
            CheckKey(key);
        }

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            foreach (var (key, value) in entries)
            {
                _values[key] = SettingValue.FromInt(value);
            }

            if (_database is not null && entries.Count > 0)
            {
                // Queued with whatever earlier failures left, then committed together.
                _unsaved.UnionWith(entries.Select(e => e.Key));
                TrySave(null);
            }
        }
    }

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

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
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
            if (_database is null)
            {
                return;
            }

            if (_unsaved.Count > 0)
            {
                TrySave(null);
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

    private static void CheckKey(string key)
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
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        CheckKey(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = value;
            if (_database is not null)
            {
                TrySave(key);
            }
        }
    }

    /// <summary>
    /// Commits <paramref name="key"/> together with everything earlier failures left unsaved. On failure the
    /// values stay in memory, marked unsaved; only the first failure in a row is logged.
    /// </summary>
    private void TrySave(string? key)
    {
        try
        {
            if (_unsaved.Count == 0 && key is not null)
            {
                _database!.Write(key, _values[key]);
            }
            else
            {
                if (key is not null)
                {
                    _unsaved.Add(key);
                }

                _database!.WriteAll(_unsaved.Select(k => KeyValuePair.Create(k, _values[k])));
                _unsaved.Clear();
            }

            if (_writesFailing)
            {
                _writesFailing = false;
                _log.Info($"Settings are being saved to '{_database.Path}' again.");
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            if (key is not null)
            {
                _unsaved.Add(key);
            }

            if (!_writesFailing)
            {
                _writesFailing = true;
                _log.Warning($"Could not save settings to '{_database!.Path}' ({e.Message}); the values are kept in memory and saved with the next write that succeeds.");
            }
        }
    }
}
