namespace Convoy.Runtime.Settings;

/// <summary>Where the game keeps its per-user data. Nothing here creates a folder.</summary>
public static class DataDirectory
{
    /// <summary>
    /// Windows: <c>%APPDATA%\Convoy</c>; macOS: <c>~/Library/Application Support/Convoy</c>; Linux and other Unix:
    /// <c>$XDG_DATA_HOME/convoy</c>, or <c>~/.local/share/convoy</c> when that is unset or not absolute.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Convoy");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Convoy");
        }

        return ForUnix(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The XDG rule: a relative <c>XDG_DATA_HOME</c> is ignored, as the base directory rules require.</summary>
    internal static string ForUnix(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, "convoy")
            : Path.Combine(home, ".local", "share", "convoy");
}
