namespace Convoy.Runtime.Settings;

/// <summary>
/// One write of a <see cref="SettingsChange"/>: a value to store, a whole number to add to the one the file holds
/// (read inside the same transaction, so a stale copy in memory can never overwrite it), kept within [Min, Max], or the
/// removal of the key (<see cref="IsDelete"/>), after which reads give their defaults again.
/// </summary>
internal readonly record struct SettingChange(string Key, SettingValue Value, bool IsAdd, long Delta, long AbsentBase, long Min, long Max, bool IsDelete = false)
{
    public static SettingChange Set(string key, SettingValue value) => new(key, value, false, 0, 0, 0, 0);

    public static SettingChange Delete(string key) => new(key, default, false, 0, 0, 0, 0, IsDelete: true);

    public static SettingChange Add(string key, long delta, long absentBase, long min, long max) =>
        new(key, default, true, delta, absentBase, min, max);

    /// <summary>The value an addition gives on top of <paramref name="current"/> (an int of the key, or null when it holds none).</summary>
    public SettingValue AddedTo(SettingValue? current)
    {
        var start = current is { Kind: SettingKind.Int } held ? held.Number : AbsentBase;
        return new SettingValue(SettingKind.Int, Math.Clamp(start + Delta, Min, Max), null);
    }
}
