namespace Convoy.Game.Shared;

/// <summary>A replay file that cannot be played: damaged, not a replay, or recorded by another version of the game.</summary>
public sealed class ReplayRefusedException : Exception
{
    public ReplayRefusedException()
    {
    }

    public ReplayRefusedException(string message)
        : base(message)
    {
    }

    public ReplayRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ReplayRefusedException(string message, bool otherVersion)
        : base(message)
    {
        OtherVersion = otherVersion;
    }

    /// <summary>A sound file recorded by the version <paramref name="recordedBy"/> of the game.</summary>
    public ReplayRefusedException(string message, string recordedBy)
        : base(message)
    {
        OtherVersion = true;
        RecordedBy = recordedBy;
    }

    /// <summary>The version that recorded a file of another version, when it could be read.</summary>
    public string? RecordedBy { get; }

    /// <summary>True when the file is sound but belongs to another version of the game (it is not damaged).</summary>
    public bool OtherVersion { get; }
}
