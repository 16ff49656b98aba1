namespace Convoy.Runtime.Settings;

/// <summary>What a stored setting holds. The numbers are written to the file's <c>kind</c> column, so they never change.</summary>
internal enum SettingKind
{
    Int = 1,

    /// <summary>A single-precision float kept as its raw 32 bits in <c>int_value</c>, so every bit pattern survives.</summary>
    Float = 2,

    Text = 3,
}
