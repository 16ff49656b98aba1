/*
 * Keeps addresses in call order instead of opening them; null becomes empty.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void OpenUrl(string? address) => Opened.Add(address ?? "");
}
