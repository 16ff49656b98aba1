using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Platform;

/// <summary>Remembers what it was asked to play and the end callbacks, which the test runs when it likes.</summary>
internal sealed class RecordingVideoPlayer : IVideoPlayer
{
    public List<(string File, Action? OnEnded)> Played { get; } = [];

    public void Play(string fileName, Action? onEnded) => Played.Add((fileName, onEnded));
}
