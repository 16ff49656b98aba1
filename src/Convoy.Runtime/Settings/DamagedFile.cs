using System.Globalization;

namespace Convoy.Runtime.Settings;

/// <summary>Moves a damaged store out of the way without deleting anything.</summary>
public static class DamagedFile
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.damaged-N</c> with the first N for which no such file (or its
    /// -wal/-shm) exists, carrying its -wal and -shm along under the matching names. The companions go first: a
    /// stale -wal left beside a fresh store would be replayed into it. Returns the new path of the main file.
    /// </summary>
    public static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(target) || CompanionSuffixes.Any(suffix => Path.Exists(target + suffix)))
            {
                continue;
            }

            foreach (var suffix in CompanionSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }

            File.Move(path, target);

            return target;
        }
    }
}
