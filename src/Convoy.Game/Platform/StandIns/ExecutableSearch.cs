namespace Convoy.Game.Platform.StandIns;

/// <summary>Finds a program by name in the folders of the PATH variable, the way a shell would, without one.</summary>
public static class ExecutableSearch
{
    /// <summary>The full path of <paramref name="program"/> in a PATH folder, or null when none has it.</summary>
    public static string? OnPath(string program) => InFolders(program, Environment.GetEnvironmentVariable("PATH"));

    public static string? InFolders(string program, string? pathList)
    {
        if (string.IsNullOrEmpty(pathList) || string.IsNullOrEmpty(program))
        {
            return null;
        }

        var names = OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program };
        foreach (var folder in pathList.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only absolute folders: a relative PATH entry would make the result depend on the working folder.
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
