namespace Convoy.Runtime.Settings;

/// <summary>One remembered value: ints and float bits live in <see cref="Number"/>, texts in <see cref="Text"/>.</summary>
internal readonly record struct SettingValue(SettingKind Kind, long Number, string? Text)
{
    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue FromText(string value) => new(SettingKind.Text, 0, value);

    public float AsFloat() => BitConverter.Int32BitsToSingle((int)Number);
}
