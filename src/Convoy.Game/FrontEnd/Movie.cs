/*
 * Hands the file name to the registered video player with a null callback, so nothing here runs
 * when playback ends; without a player it only logs.
 */
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>Plays "Submarine.mp4" full screen on its first frame; nothing follows.</summary>
public sealed class Movie : Component
{
    public const string VideoFile = "Submarine.mp4";

    protected override void OnFirstFrame()
    {
        if (Host.Services.TryGet<IVideoPlayer>(out var player))
        {
            player.Play(VideoFile, null);
        }
        else
        {
            Host.Log.Info($"No video player is registered; '{VideoFile}' is skipped.");
        }
    }
}
