namespace Convoy.Runtime.Settings;

/// <summary>The settings file is not a usable store (not SQLite, failed its check, or holds a table we cannot use).</summary>
internal sealed class DamagedSettingsException : Exception
{
    public DamagedSettingsException()
    {
    }

    public DamagedSettingsException(string message)
        : base(message)
    {
    }

    public DamagedSettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
