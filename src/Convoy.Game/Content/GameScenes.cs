using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content;

/// <summary>Registers the game's scenes at their build positions.</summary>
public static class GameScenes
{
    public const string Showcase = "showcase";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Showcase, ShowcaseScene.Build);
    }
}
