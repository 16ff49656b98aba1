using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Options;

/// <summary>
/// The Controls page alone on a screen of its own, as the Options screen holds it (`--scene controls-preview`): a
/// titled panel, the page and a Back button that opens the main menu.
/// </summary>
public static class ControlsPreviewScene
{
    public const string Name = "controls-preview";

    public static readonly Vector2 PageSize = new(880, 470);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Camera").AddComponent(new Camera { ClearColor = new Color(0.1f, 0.12f, 0.15f) });
        var canvas = scene.CreateObject("PreviewCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();
        var screen = Fill(canvas, "ControlsScreen");
        Label(screen, "Title", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(600, 40), "Controls", 30, Ink);
        var page = Place(screen, "ControlsPage", new Vector2(0.5f, 0.5f), new Vector2(0, -6), PageSize);
        var controls = ControlsOptionsPage.Build(page);
        var back = Button(screen, "PreviewBack", new Vector2(0f, 1f), new Vector2(90, -34), new Vector2(150, 44), "Back", new Color(0.2f, 0.24f, 0.3f),
            () => scene.Host.Scenes.Load(GameConstants.MainMenuScene));
        Focus(screen, page.Transform.Find(ControlsOptionsPage.DrivingTabName)?.GameObject.GetComponent<Button>(), back, primaryKey: null);
        _ = controls;
    }
}
