using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

/// <summary>A web fetch that never touches the network: each request ends when the test says so.</summary>
internal sealed class FakeWebTextFetch : IWebTextFetch
{
    public List<WebTextRequest> Requests { get; } = [];

    public WebTextRequest Fetch(string? address)
    {
        var request = new WebTextRequest(address ?? "");
        Requests.Add(request);
        return request;
    }
}
