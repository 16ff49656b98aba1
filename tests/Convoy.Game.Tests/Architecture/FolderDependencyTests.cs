using System.Text.RegularExpressions;

namespace Convoy.Game.Tests.Architecture;

/// <summary>
/// Keeps docs/architecture.md true: the folders of src/Convoy.Game depend one way, in the order of
/// <see cref="Order"/>, and the runtime and the desktop host never name the game.
/// </summary>
public partial class FolderDependencyTests
{
    /// <summary>
    /// The game's folders from the bottom up: a folder may use only the folders before it. Shared uses none,
    /// Platform only Shared, and nothing uses Content, which composes the game. A new folder goes into this
    /// list (and into docs/architecture.md) at the place its references allow.
    /// </summary>
    private static readonly string[] Order =
        ["Shared", "Platform", "Services", "FrontEnd", "World", "Missions", "Vehicles", "Autopilot", "Content"];

    [Fact]
    public void Every_file_of_the_game_uses_only_folders_below_its_own()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Convoy.Game");
        var files = SourceFiles(game).Select(p => (Path.GetRelativePath(game, p), File.ReadAllText(p))).ToList();

        Assert.True(files.Count > 100, $"Only {files.Count} source files found under {game}.");
        var folders = files.Select(f => TopFolder(f.Item1)).Where(f => f.Length > 0).Distinct().Order();
        Assert.Empty(folders.Except(Order));
        Assert.Empty(Violations(files));
    }

    [Fact]
    public void An_arrow_against_the_order_is_reported_with_its_file()
    {
        (string, string)[] files =
        [
            ("Platform/IThing.cs", "using Convoy.Game.Content;\nnamespace Convoy.Game.Platform;\n"),
            ("Shared/Keys.cs", "namespace Convoy.Game.Shared;\nclass Keys { object _x = new Convoy.Game.Missions.Parking(); }\n"),
            ("Missions/Good.cs", "using Convoy.Game.Shared;\nusing static Convoy.Game.World.Weather;\nnamespace Convoy.Game.Missions.Sub;\n"),
            ("World/Hidden.cs", "namespace Convoy.Game.Content.World;\n"),
            ("Vehicles/Note.cs", "namespace Convoy.Game.Vehicles;\n// Convoy.Game.Content.GameAssets is only named in a comment.\n"),
            ("Loose.cs", "namespace Convoy.Game;\n"),
        ];

        Assert.Equal(
        [
            "Platform/IThing.cs: Platform -> Content",
            "Shared/Keys.cs: Shared -> Missions",
            "World/Hidden.cs: namespace Convoy.Game.Content.World is not under Convoy.Game.World",
            "Loose.cs: lies outside the folders Shared, Platform, Services, FrontEnd, World, Missions, Vehicles, Autopilot, Content",
        ], Violations(files));
    }

    [Theory]
    [InlineData("Convoy.Runtime")]
    [InlineData("Convoy.Desktop")]
    public void The_runtime_and_the_desktop_host_never_name_the_game(string project)
    {
        var folder = Path.Combine(RepositoryRoot(), "src", project);
        var naming = SourceFiles(folder)
            .Concat(Directory.EnumerateFiles(folder, "*.csproj"))
            .Where(p => GameName().IsMatch(File.ReadAllText(p)))
            .Select(p => Path.GetRelativePath(folder, p));

        Assert.Empty(naming);
    }

    /// <summary>One line per file that sits outside its folder's namespace or uses a folder that is not below its own.</summary>
    private static List<string> Violations(IEnumerable<(string Path, string Text)> files)
    {
        var found = new List<string>();
        foreach (var (path, text) in files)
        {
            var file = path.Replace('\\', '/');
            var folder = TopFolder(file);
            var rank = Array.IndexOf(Order, folder);
            if (rank < 0)
            {
                found.Add($"{file}: lies outside the folders {string.Join(", ", Order)}");
                continue;
            }

            var code = LineComment().Replace(text, "");
            var ns = Namespace().Match(code);
            if (ns.Success && ns.Groups[1].Value != folder)
            {
                found.Add($"{file}: namespace Convoy.Game.{ns.Groups[1].Value}{ns.Groups[2].Value} is not under Convoy.Game.{folder}");
            }

            var used = GameReference().Matches(Namespace().Replace(code, ""))
                .Select(m => m.Groups[1].Value)
                .Where(u => u != folder)
                .Distinct();
            foreach (var target in used)
            {
                var targetRank = Array.IndexOf(Order, target);
                if (targetRank < 0 || targetRank > rank)
                {
                    found.Add($"{file}: {folder} -> {target}");
                }
            }
        }

        return found;
    }

    private static string TopFolder(string relativePath)
    {
        var slash = relativePath.Replace('\\', '/').IndexOf('/');
        return slash < 0 ? "" : relativePath[..slash];
    }

    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(p => !Path.GetRelativePath(folder, p).Split(Path.DirectorySeparatorChar)
                .Any(part => part is "bin" or "obj"));

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Convoy.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException($"No Convoy.slnx above {AppContext.BaseDirectory}.");
    }

    // Plain line comments only: doc comments (///) may hold crefs, which the compiler resolves like code.
    [GeneratedRegex(@"(?<!/)//(?!/).*$", RegexOptions.Multiline)]
    private static partial Regex LineComment();

    [GeneratedRegex(@"^\s*namespace\s+Convoy\.Game\.(\w+)([\w.]*)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    // A using (plain, static or alias) or a fully qualified name: Convoy.Game.X followed by more of the name.
    [GeneratedRegex(@"\bConvoy\.Game\.(\w+)\b(?=\s*[.;])")]
    private static partial Regex GameReference();

    [GeneratedRegex(@"\bConvoy\.Game\b")]
    private static partial Regex GameName();
}
