using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.FrontEnd;

/// <summary>Starts the gameplay scene loading in the background behind a loading overlay.</summary>
public static class GameplayLoading
{
    public const string SceneName = "Level1";

    /// <summary>
    /// Shows <paramref name="overlay"/> and starts the load. When the gameplay scene is missing from the build the
    /// overlay goes again and the log says why <paramref name="what"/> cannot start, so the menu does not hang.
    /// </summary>
    public static SceneLoadOperation Start(GameHost host, GameObject? overlay, string what)
    {
        ArgumentNullException.ThrowIfNull(host);
        overlay?.SetActive(true);
        var load = host.Scenes.LoadInBackground(SceneName);
        if (load.IsCancelled)
        {
            overlay?.SetActive(false);
            host.Log.Error($"{what} cannot start: the gameplay scene is not available.");
        }

        return load;
    }
}
