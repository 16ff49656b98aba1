using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Settings;

/// <summary>Temporary in-memory store; the durable one replaces this file.</summary>
public sealed class SettingsStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    private SettingsStore()
    {
    }

    public bool IsPersistent => false;

    public string? DatabasePath => null;

    public static SettingsStore Open(string dataDirectory, Log log)
    {
        _ = dataDirectory;
        _ = log;
        return new SettingsStore();
    }

    public static SettingsStore InMemory(Log log)
    {
        _ = log;
        return new SettingsStore();
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = value;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Dispose()
    {
    }
}
