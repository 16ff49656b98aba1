using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The start-up scene's video: plays "KVR.mp4" full screen and, once it has ended or a touch cut it short, loads
/// <see cref="sceneToLoad"/> (not in the background). A missing or unplayable video loads the scene at once.
/// </summary>
public sealed class SplashVideo : Component
{
    public const string VideoFile = "KVR.mp4";

    public string sceneToLoad = "Main_Menu";

    protected override void OnFirstFrame()
    {
        if (Host.Services.TryGet<IVideoPlayer>(out var player))
        {
            player.Play(VideoFile, LoadNext);
        }
        else
        {
            Host.Log.Info($"No video player is registered; '{VideoFile}' is skipped.");
            LoadNext();
        }
    }

    private void LoadNext()
    {
        if (!IsDestroyed)
        {
            Host.Scenes.Load(sceneToLoad);
        }
    }
}
