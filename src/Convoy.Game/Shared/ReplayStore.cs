using System.Globalization;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

namespace Convoy.Game.Shared;

/// <summary>
/// The best run of each mission, kept as <c>replays/levelNN.replay</c> in the data folder. A file is written whole to a
/// temporary name and then renamed over the old one, so a crash leaves either the old best run or the new one, never a
/// part. A damaged file is refused with a warning and moved aside (<c>.damaged-N</c>); a sound file of another version
/// of the game is refused and left where it is, until a better run of this version replaces it.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    private readonly Log _log;

    /// <param name="dataFolder">The data folder; null keeps no replays (a store that lives in memory only).</param>
    public ReplayStore(string? dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    /// <summary>Where the replays go; null when there is no data folder.</summary>
    public string? Folder { get; }

    /// <summary>For tests of crash safety only: runs after the new file is written and before it replaces the old one.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>The store of the data folder the settings live in.</summary>
    public static ReplayStore For(SettingsStore settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new ReplayStore(settings.DatabasePath is { } db ? Path.GetDirectoryName(db) : null, log);
    }

    public string? PathOf(int level) =>
        Folder is null ? null : Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"level{level:00}{ReplayFile.Extension}"));

    /// <summary>True when there is a best-run file for the level (it may still be refused when read).</summary>
    public bool Has(int level) => PathOf(level) is { } path && File.Exists(path);

    /// <summary>
    /// True when the level's best-run file is one this version of the game plays, judged from its head (so cheaply that a
    /// screen can ask for every mission); a file damaged further in is still refused when it is loaded.
    /// </summary>
    public bool Playable(int level)
    {
        if (PathOf(level) is not { } path || !File.Exists(path))
        {
            return false;
        }

        try
        {
            using var stream = File.OpenRead(path);
            return ReplayFile.ReadVersion(stream) == GameVersion.Current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The level's best run; null when there is none or it cannot be played, with the reason in <paramref name="problem"/>.</summary>
    public ReplayFile? Load(int level, out string? problem)
    {
        problem = null;
        if (PathOf(level) is not { } path || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return ReadFile(path);
        }
        catch (ReplayRefusedException e) when (!e.OtherVersion)
        {
            problem = $"Mission {level}'s best run is damaged; it was set aside.";
            try
            {
                var movedTo = DamagedFile.MoveAside(path);
                _log.Warning($"The replay '{path}' is damaged ({e.Message}); it was moved to '{movedTo}'.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The replay '{path}' is damaged ({e.Message}) and could not be moved aside ({m.Message}).");
            }

            return null;
        }
        catch (ReplayRefusedException e)
        {
            problem = e.RecordedBy is { } by
                ? $"Mission {level}'s best run was recorded by Convoy {by}; this is {GameVersion.Current}."
                : $"Mission {level}'s best run cannot be played: {e.Message}.";
            _log.Info($"The replay '{path}' is refused: {e.Message}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The best run of mission {level} could not be read: {e.Message}.";
            _log.Warning($"The replay '{path}' could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Reads a replay file from anywhere (the command line's); refused with <see cref="ReplayRefusedException"/>.</summary>
    public static ReplayFile ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return ReplayFile.Read(stream);
    }

    /// <summary>Keeps <paramref name="run"/> as the level's best run. False, with a warning, when it could not be written.</summary>
    public bool Save(ReplayFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (PathOf(run.Level) is not { } path)
        {
            return false;
        }

        var temporary = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                run.Write(stream);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke();
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The best run of mission {run.Level} could not be saved to '{path}' ({e.Message}).");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save writes over it.
        }
    }
}
