using System.Text.Json;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Data;

/// <summary>
/// Builds object trees from level files (JSON with comments, described in docs/level-format.md). Every file is
/// checked in full: all of its errors are collected, and a file with any error leaves nothing in the scene.
/// </summary>
public sealed class LevelLoader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public LevelLoader(PrefabLibrary prefabs, ComponentTypes? components = null)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        Prefabs = prefabs;
        Components = components ?? ComponentTypes.Default;
    }

    public PrefabLibrary Prefabs { get; }

    public ComponentTypes Components { get; }

    /// <summary>Checks a tree that built without errors for what its kind of file must hold (a mission's needs); its errors refuse the file.</summary>
    public Func<GameObject, string, IEnumerable<LevelError>>? TreeCheck { get; init; }

    /// <summary>Where the game's level files are: Content/Levels beside the executable.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>
    /// Reads and builds <paramref name="fileName"/> from <see cref="LevelsFolder"/>; the errors name it as
    /// "Content/Levels/<paramref name="fileName"/>".
    /// </summary>
    public LevelLoadResult LoadLevel(Scene scene, string fileName, Transform? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        var label = $"Content/Levels/{fileName}";
        try
        {
            return Load(scene, label, File.ReadAllText(Path.Combine(LevelsFolder, fileName)), parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelLoadResult(label, null, [new LevelError(label, "-", "-", $"cannot be read: {e.Message}")]);
        }
    }

    /// <summary>Reads and builds the file at <paramref name="path"/>; the errors name the file by <paramref name="path"/>.</summary>
    public LevelLoadResult LoadFile(Scene scene, string path, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelLoadResult(path, null, [new LevelError(path, "-", "-", $"cannot be read: {e.Message}")]);
        }

        return Load(scene, path, text, parent);
    }

    /// <summary>
    /// Builds the tree that <paramref name="text"/> describes under <paramref name="parent"/> (or as a scene root).
    /// The tree stays inactive while it is built and its references are resolved, so no component starts before
    /// its fields are set; it is switched on (unless the file says otherwise) only when the file had no errors.
    /// </summary>
    public LevelLoadResult Load(Scene scene, string fileName, string text, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}";
            return new LevelLoadResult(fileName, null, [new LevelError(fileName, "-", where, $"not valid JSON: {FirstSentence(e.Message)}")]);
        }

        using (document)
        {
            var build = new LevelBuild(this, scene, fileName);
            var root = build.Run(document.RootElement, parent);
            return new LevelLoadResult(fileName, root, build.Errors);
        }
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
