/*
 * Assembles the showcase's widget tree in one pass and hands the parts that change at run time to
 * a ShowcasePanel. Placement rests on one helper that pins a child to its parent's top-left
 * corner; the image, text and slider helpers build on it, so a row's offset is relative to the
 * object it sits in. Parents are created before their children because each helper needs the
 * parent's GameObject. The static fields hold only colours, so a call leaves nothing behind here
 * for the next one.
 */
using System.Numerics;
using Convoy.Game.Content.Audio;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// The widget part of the showcase: a panel with a title, a button that counts its clicks, a volume slider for
/// the music, a progress bar on the simulation clock, a radar in the lower-right corner, and the music itself.
/// </summary>
public static class ShowcaseUi
{
    public const float PanelWidth = 360f;

    private static readonly Color PanelColour = new(0.07f, 0.09f, 0.12f, 0.88f);
    private static readonly Color Accent = new(0.24f, 0.56f, 0.92f);
    private static readonly Color Progress = new(0.36f, 0.82f, 0.45f);
    private static readonly Color Trough = new(0.02f, 0.03f, 0.05f, 0.9f);
    private static readonly Color Ink = new(0.94f, 0.96f, 0.98f);
    private static readonly Color Muted = new(0.62f, 0.68f, 0.76f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();

        var panel = scene.CreateObject("Panel", canvas.Transform);
        var rect = panel.AddComponent<WidgetRect>();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(20, -20);
        // The last row, the hint, starts 274 down and is 30 tall, so it ends at 304 and leaves 12
        // below it. Adding a row means raising this height too.
        rect.SizeDelta = new Vector2(PanelWidth, 316);
        panel.AddComponent(new Image { Color = PanelColour, CornerRadius = 14 });

        // A 20 margin on both sides: 360 - 40 = 320 for full-width rows.
        var inner = PanelWidth - 40f;
        Label(panel, "Title", 20, -16, inner, 34, "CONVOY COMMAND", 26, Ink, TextAlignment.MiddleLeft);
        Label(panel, "Subtitle", 20, -48, inner, 20, "Showcase – widgets, text and sound", 14, Muted, TextAlignment.MiddleLeft);
        Block(panel, "Divider", 20, -78, inner, 1.5f, Ink.WithAlpha(0.12f), 0);

        var deploy = Block(panel, "DeployButton", 20, -94, 170, 44, Accent, 10);
        var button = deploy.AddComponent(new Button
        {
            HoverColor = new Color(1.12f, 1.12f, 1.12f),
            PressedColor = new Color(0.8f, 0.8f, 0.85f),
        });
        // Child of the button, not of the panel, so offset (0, 0) and the same 170 by 44 size
        // centre the caption on it wherever the button is moved.
        Label(deploy, "DeployLabel", 0, 0, 170, 44, "Deploy convoy", 18, Ink, TextAlignment.MiddleCenter);
        // Starts 14 to the right of the button (20 + 170 + 14 = 204) and is 136 wide, so it ends
        // at 340 like the full-width rows.
        var deployed = Label(panel, "DeployedText", 204, -94, inner - 184, 44, "", 14, Muted, TextAlignment.MiddleLeft);

        Label(panel, "VolumeLabel", 20, -152, inner, 20, "Music volume", 15, Ink, TextAlignment.MiddleLeft);
        // Shares the rectangle of the label before it; the opposite alignment keeps the name at
        // the left and the value at the right.
        var volumeText = Label(panel, "VolumeValue", 20, -152, inner, 20, "", 15, Muted, TextAlignment.MiddleRight);
        var slider = BuildSlider(panel, 20, -178, inner, 24);

        Label(panel, "ProgressLabel", 20, -220, inner, 20, "Mission progress", 15, Ink, TextAlignment.MiddleLeft);
        var progressText = Label(panel, "ProgressValue", 20, -220, inner, 20, "", 15, Muted, TextAlignment.MiddleRight);
        var trough = Block(panel, "ProgressBar", 20, -248, inner, 14, Trough, 7);
        // Block adds an Image to what it returns, so the lookup cannot come back null.
        var fill = Block(trough, "ProgressFill", 0, 0, inner, 14, Progress, 7).GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        Label(panel, "Hint", 20, -274, inner, 30, "The radar turns with the simulation clock.", 12, Muted.WithAlpha(0.8f), TextAlignment.UpperLeft);

        var music = scene.CreateObject("Music");
        var source = music.AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.MenuMusic), Loop = true, PlayOnEnable = true, Volume = 0.7f });
        scene.CreateObject("Ears").AddComponent<AudioListener>();

        // Matches the source's starting volume of 0.7; change both together, or the slider starts
        // out of step with the music. It is set before the panel component is attached, which then
        // finds the value in place.
        slider.Value = 0.7f;
        panel.AddComponent(new ShowcasePanel
        {
            Deploy = button,
            DeployedText = deployed,
            Volume = slider,
            VolumeText = volumeText,
            Progress = fill,
            ProgressText = progressText,
            Music = source,
        });

        // Needs no canvas parent: the radar draws itself through the immediate-mode GUI.
        scene.CreateObject("Radar").AddComponent<ShowcaseRadar>();
    }

    /// <summary>A slider: a rounded trough, a fill that follows the value and a round handle.</summary>
    private static Slider BuildSlider(GameObject panel, float x, float y, float width, float height)
    {
        var go = Place(panel, "VolumeSlider", x, y, width, height);
        var trackHeight = 8f;
        // Centres the track in the slider's height: with 24 and 8 the offset is -8, leaving 8
        // above and below. A radius of half the track's height rounds its ends.
        var trough = Block(go, "Track", 0, -(height - trackHeight) * 0.5f, width, trackHeight, Trough, trackHeight * 0.5f);
        var fill = Block(trough, "Fill", 0, 0, width, trackHeight, Accent, trackHeight * 0.5f).GetComponent<Image>()!;

        // Bypasses Place, so the top-left pinning is not applied to the handle.
        var handle = panel.Scene.CreateObject("Handle", go.Transform).AddComponent<WidgetRect>();
        handle.SizeDelta = new Vector2(height, 0);
        handle.GameObject.AddComponent(new Image { Color = Ink, CornerRadius = height * 0.5f });

        return go.AddComponent(new Slider { Fill = fill, Handle = handle });
    }

    /// <summary>A widget object at (x, y) from its parent's top-left corner, y up (so below is negative).</summary>
    private static GameObject Place(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<WidgetRect>();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>
    /// Returns the GameObject so that a block can be the parent of others, as the trough is of its
    /// fill. A radius of 0 leaves the corners square.
    /// </summary>
    private static GameObject Block(GameObject parent, string name, float x, float y, float width, float height, Color colour, float radius)
    {
        var go = Place(parent, name, x, y, width, height);
        go.AddComponent(new Image { Color = colour, CornerRadius = radius, RaycastTarget = false });
        return go;
    }

    /// <summary>
    /// Returns the Text itself, not its object, so that Build can pass it on for later updates.
    /// </summary>
    private static Text Label(GameObject parent, string name, float x, float y, float width, float height, string value, float size, Color colour, TextAlignment alignment) =>
        Place(parent, name, x, y, width, height).AddComponent(new Text { Value = value, FontSize = size, Color = colour, Alignment = alignment });
}
