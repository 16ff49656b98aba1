using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}
