namespace Convoy.Runtime.Settings;

/// <summary>
/// The writes of one player event (a completion's XP and unlock, a purchase, a consent answer), handed to
/// <see cref="SettingsStore.Change"/>: they are committed in one transaction, so a crash keeps all of them or none.
/// </summary>
public sealed class SettingsChange
{
    private readonly List<SettingChange> _writes = [];

    internal IReadOnlyList<SettingChange> Writes => _writes;

    public SettingsChange SetInt(string key, int value) => Add(SettingChange.Set(key, SettingValue.FromInt(value)));

    public SettingsChange SetFloat(string key, float value) => Add(SettingChange.Set(key, SettingValue.FromFloat(value)));

    public SettingsChange SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(SettingChange.Set(key, SettingValue.FromText(value)));
    }

    /// <summary>Removes <paramref name="key"/>, so reads of it give their defaults again (nothing happens when it is absent).</summary>
    public SettingsChange Delete(string key) => Add(SettingChange.Delete(key));

    /// <summary>
    /// Adds <paramref name="delta"/> to the whole number the store holds under <paramref name="key"/> (or to
    /// <paramref name="defaultValue"/> when it holds none), kept within [<paramref name="min"/>, <paramref name="max"/>].
    /// The addition reads the file, not memory, so two copies of the game never undo each other's additions.
    /// </summary>
    public SettingsChange AddInt(string key, int delta, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        if (min > max)
        {
            throw new ArgumentException($"The range [{min}, {max}] is empty.", nameof(min));
        }

        return Add(SettingChange.Add(key, delta, defaultValue, min, max));
    }

    private SettingsChange Add(SettingChange write)
    {
        SettingsStore.CheckKey(write.Key);
        _writes.Add(write);
        return this;
    }
}
