namespace Convoy.Game.Platform.StandIns;

/// <summary>The last non-empty line a background reader saw, read safely from another thread.</summary>
internal sealed class LastLine
{
    private string? _line;

    public void Set(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line))
        {
            Volatile.Write(ref _line, line);
        }
    }

    public string? Get() => Volatile.Read(ref _line);
}
