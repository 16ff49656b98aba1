using Convoy.Game.Content.MainMenu;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.StartUp;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content;

/// <summary>Registers the game's scenes at their build positions: 0 start-up, 1 the menu, then the showcase.</summary>
public static class GameScenes
{
    public const string Showcase = "showcase";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(StartUpScene.Name, StartUpScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(Showcase, ShowcaseScene.Build);
    }
}
