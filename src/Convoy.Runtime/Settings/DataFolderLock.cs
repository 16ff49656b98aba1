namespace Convoy.Runtime.Settings;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using: each keeps its progress in memory, so
/// two would write over each other's XP. The lock is an exclusive open of "convoy.lock" in the folder; the
/// operating system drops it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "convoy.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file)
    {
        _file = file;
    }

    /// <summary>
    /// Takes the folder; null with <paramref name="refusal"/> set when another process has it. A folder that cannot
    /// hold the lock file at all (read-only, not a folder) is not refused here: the store then says what it can do there.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        refusal = null;
        string path;
        try
        {
            var folder = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }

        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            refusal = $"another copy of the game is already using the data folder '{Path.GetDirectoryName(path)}'; "
                + "close it first, or start this one with --data-dir and another folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock file can be made here, so no copy can save here either; the store says so.
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
