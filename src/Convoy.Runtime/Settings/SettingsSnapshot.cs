namespace Convoy.Runtime.Settings;

/// <summary>
/// A copy of every value the store held at one moment, for a recorded run: played back, the run reads exactly what
/// it read when it was recorded (<see cref="SettingsStore.BeginSandbox"/>). Written and read as plain binary.
/// </summary>
public sealed class SettingsSnapshot
{
    private const int MaximumEntries = 100_000;

    internal SettingsSnapshot(Dictionary<string, SettingValue> values)
    {
        Values = values;
    }

    public int Count => Values.Count;

    internal Dictionary<string, SettingValue> Values { get; }

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(Values.Count);
        foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.Write(key);
            writer.Write((byte)value.Kind);
            if (value.Kind == SettingKind.Text)
            {
                writer.Write(value.Text!);
            }
            else
            {
                writer.Write(value.Number);
            }
        }
    }

    /// <summary>Reads a snapshot <see cref="Write"/> wrote; anything else is refused with <see cref="InvalidDataException"/>.</summary>
    public static SettingsSnapshot Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var count = reader.ReadInt32();
        if (count < 0 || count > MaximumEntries)
        {
            throw new InvalidDataException($"the settings hold an impossible number of values ({count})");
        }

        var values = new Dictionary<string, SettingValue>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            var kind = (SettingKind)reader.ReadByte();
            var value = kind switch
            {
                SettingKind.Text => SettingValue.FromText(reader.ReadString()),
                SettingKind.Int or SettingKind.Float => new SettingValue(kind, reader.ReadInt64(), null),
                _ => throw new InvalidDataException($"the setting '{key}' has an unknown kind ({(int)kind})"),
            };
            if (!values.TryAdd(key, value))
            {
                throw new InvalidDataException($"the setting '{key}' appears twice");
            }
        }

        return new SettingsSnapshot(values);
    }
}
