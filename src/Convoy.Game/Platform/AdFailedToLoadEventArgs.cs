namespace Convoy.Game.Platform;

/// <summary>Why a banner view could not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message)
    {
        Message = message ?? "";
    }

    public string Message { get; }
}
