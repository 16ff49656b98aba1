/*
 * Sets up a camera that clears to black and a splash video component that is given the main menu's
 * scene name as the scene to load.
 */
using Convoy.Game.FrontEnd;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.StartUp;

/// <summary>The first scene: the start-up video, then the menu.</summary>
public static class StartUpScene
{
    public const string Name = "StartUp";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("SplashCamera").AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = Color.Black;
        scene.CreateObject("Splash").AddComponent(new SplashVideo { sceneToLoad = MainMenu.MainMenuScene.Name });
    }
}
