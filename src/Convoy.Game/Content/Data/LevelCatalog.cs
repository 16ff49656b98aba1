using System.Globalization;
using System.Text.RegularExpressions;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Content.Data;

/// <summary>
/// The missions the game has: one file "levelNN.jsonc" per mission in the levels folder, so a new mission is a new
/// file and nothing else. The count is the highest number found; a number missing below it is a mission whose
/// tile opens a notice that its file is absent.
/// </summary>
public sealed partial class LevelCatalog
{
    public LevelCatalog(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        Count = HighestNumberIn(folder);
    }

    /// <summary>The folder of the level files; it also holds the shared world file.</summary>
    public string Folder { get; }

    /// <summary>The number of missions, 1 to <see cref="Count"/>.</summary>
    public int Count { get; }

    /// <summary>The game's own levels beside the executable.</summary>
    public static LevelCatalog Shipped => new(LevelLoader.LevelsFolder);

    /// <summary>The catalogue the host was given (tests and tools point it at another folder), else the shipped one.</summary>
    public static LevelCatalog For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.TryGet<LevelCatalog>(out var catalog) ? catalog : Shipped;
    }

    public static string FileName(int mission) => string.Create(CultureInfo.InvariantCulture, $"level{mission:00}.jsonc");

    public string FileOf(int mission) => Path.Combine(Folder, FileName(mission));

    private static int HighestNumberIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var highest = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "level*.jsonc"))
        {
            var name = Path.GetFileName(path);
            var match = LevelFile().Match(name);
            // "level016.jsonc" would never be opened under its number, so it does not count.
            if (match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                && n is > 0 and < 10_000 && FileName(n) == name)
            {
                highest = Math.Max(highest, n);
            }
        }

        return highest;
    }

    [GeneratedRegex(@"^level([0-9]{2,4})\.jsonc$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFile();
}
