namespace Convoy.Game.Platform;

/// <summary>Opens a web or mail address in the system's browser or mail program.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
