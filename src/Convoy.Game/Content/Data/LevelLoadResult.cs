using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Data;

/// <summary>What loading one level file gave: its root object, or every error found and no object at all.</summary>
public sealed class LevelLoadResult
{
    internal LevelLoadResult(string file, GameObject? root, IReadOnlyList<LevelError> errors)
    {
        File = file;
        Root = root;
        Errors = errors;
    }

    public string File { get; }

    /// <summary>The built tree, in the scene; null when the file had errors.</summary>
    public GameObject? Root { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool Succeeded => Errors.Count == 0;

    /// <summary>The errors one a line, for a message or the log.</summary>
    public string Report() => string.Join(Environment.NewLine, Errors);
}
