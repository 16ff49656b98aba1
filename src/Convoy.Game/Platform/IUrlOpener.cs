namespace Convoy.Game.Platform;

/// <summary>Opens a web or mail address in the desktop's browser or mail program.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens an absolute http, https or mailto address. Any other address is refused and logged; an empty one
    /// (an address not set up) shows a short notice instead of opening anything.
    /// </summary>
    void OpenUrl(string? address);
}
