namespace Convoy.Game.Platform;

/// <summary>Fetches a text from a web address without holding up the frame loop.</summary>
public interface IWebTextFetch
{
    /// <summary>Starts fetching <paramref name="address"/>; the request reports when it has ended, on a later frame or at once.</summary>
    WebTextRequest Fetch(string? address);
}
