using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.StartUp;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Content.World;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content;

/// <summary>Registers the game's scenes at their build positions: 0 start-up, 1 the menu, 2 the gameplay scene, then the showcase, the vehicle yard, the vehicle previews and the world preview.</summary>
public static class GameScenes
{
    public const string Showcase = "showcase";

    /// <summary>The start-up scene and the menu alone, at positions 0 and 1.</summary>
    public static void RegisterFrontEnd(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(StartUpScene.Name, StartUpScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
    }

    public static void RegisterAll(SceneManager scenes)
    {
        RegisterFrontEnd(scenes);
        scenes.Register(GameplayScene.Name, GameplayScene.Build);
        scenes.Register(Showcase, ShowcaseScene.Build);
        scenes.Register(VehicleYardScene.Name, VehicleYardScene.Build);
        scenes.Register(VehiclePreviewScene.HelicopterName, VehiclePreviewScene.BuildHelicopter);
        scenes.Register(VehiclePreviewScene.ShipName, VehiclePreviewScene.BuildShip);
        scenes.Register(WorldPreviewScene.Name, WorldPreviewScene.Build);
        scenes.Register(Options.ControlsPreviewScene.Name, Options.ControlsPreviewScene.Build);
    }
}
