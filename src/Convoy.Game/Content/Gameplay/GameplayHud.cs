using System.Numerics;
using Convoy.Game.Content.Options;
using Convoy.Game.Content.Ui;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The widgets of the gameplay scene, bound to the level controller: the clock, the parking bar, the gameplay
/// buttons (pause, camera view, horn, reset), and the objective, pause with options, fail, complete and rate dialogs.
/// Level trees reach these objects by their paths under <see cref="CanvasName"/>. The HUD (not the dialogs) is a canvas of
/// its own, sized by the player's HUD size (<see cref="HudSize"/>).
/// </summary>
public static class GameplayHud
{
    public const string CanvasName = "GameplayCanvas";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Quiet = new(0.2f, 0.24f, 0.3f);
    private static readonly Color Danger = new(0.62f, 0.2f, 0.17f);
    private static readonly Color HudPanel = new(0.05f, 0.07f, 0.09f, 0.72f);

    public static GameObject Build(GameObject canvas, Gameplay_Script_Handler gsh, TimeScript clock, SoundManager settingsSound)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gsh);
        ArgumentNullException.ThrowIfNull(clock);
        var hud = Fill(canvas, "Hud");

        var clockPanel = Panel(hud, "ClockPanel", new Vector2(0f, 1f), new Vector2(104, -44), new Vector2(168, 60), HudPanel);
        Label(clockPanel, "ClockCaption", new Vector2(0.5f, 1f), new Vector2(0, -13), new Vector2(150, 18), "TIME LEFT", 13, Muted);
        clock.TimerText = Label(clockPanel, "Clock", Centre, new Vector2(0, -8), new Vector2(150, 36), "", 30, Ink);

        BuildParkingBar(hud);
        var lifted = BuildGuide(hud);

        // The four gameplay buttons down the right edge; the last one is the vehicle reset.
        var right = new Vector2(1f, 1f);
        gsh.gp_1 = Button(hud, "PauseButton", right, new Vector2(-52, -44), new Vector2(72, 56), "II", Quiet, gsh.pause_game_play).GameObject;
        gsh.gp_2 = Button(hud, "CameraButton", right, new Vector2(-52, -112), new Vector2(72, 56), "View", Quiet, gsh.change_camera_prespective).GameObject;
        gsh.gp_3 = Button(hud, "HornButton", right, new Vector2(-52, -180), new Vector2(72, 56), "Horn", Quiet, gsh.HornSoundClicked).GameObject;
        gsh.gp_4 = Button(hud, "ResetButton", right, new Vector2(-52, -248), new Vector2(72, 56), "Reset", Quiet, gsh.ResetJeep).GameObject;
        hud.AddComponent(new HudSize
        {
            Canvas = hud.AddComponent<Canvas>(),
            Column = [.. new[] { gsh.gp_1, gsh.gp_2, gsh.gp_3, gsh.gp_4 }.Select(b => b.GetComponent<WidgetRect>()!)],
            Lifted = lifted,
            DrivingButtons = canvas.Transform.Find(DrivingWidgets.PanelName)?.GameObject.GetComponent<TouchControlsVisibility>(),
            ClockPanel = clockPanel.GetComponent<WidgetRect>(),
            Radar = canvas.Scene.Find(RadarDisplay.Name)?.GetComponent<RadarSystem>(),
        });

        gsh.objective_dailoug = BuildObjective(canvas, gsh);
        gsh.pause_dailoug = BuildPause(canvas, gsh, settingsSound);
        gsh.level_fail = BuildFail(canvas, gsh);
        gsh.level_complete = BuildComplete(canvas, gsh);
        gsh.RateUsDialogue = BuildRate(canvas, gsh);
        BuildRetryMeter(canvas, gsh);
        return hud;
    }

    /// <summary>
    /// The bar the parking spots fill: the object carries the fill image, its label rides on top. It sits low enough to
    /// clear the parking aid's meter at the top right at every HUD size, and narrow enough to clear the radar.
    /// </summary>
    private static void BuildParkingBar(GameObject hud)
    {
        var frame = Panel(hud, "ParkingFrame", new Vector2(0.5f, 1f), new Vector2(0, -136), new Vector2(372, 30), HudPanel);
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var bar = Place(frame, "ParkingBar", Centre, Vector2.Zero, new Vector2(360, 20), active: false);
        bar.AddComponent(new Image { Color = new Color(0.36f, 0.74f, 0.32f), CornerRadius = 10, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false });
        Label(bar, "ParkingCaption", Centre, Vector2.Zero, new Vector2(360, 20), "HOLD STILL IN THE SPOT", 14, Ink);
        frame.AddComponent(new ParkingFrame { Bar = bar });
    }

    /// <summary>
    /// The speed and the short objective at the bottom centre, just above the tallest of the bottom controls (the
    /// flight turn buttons end 125 above the bottom edge, the steering buttons 140, each clear of the centre 300 to
    /// 660 of the reference width), so they cover none of them. The bottom banner only shows in the menu and the large
    /// banner only with the dialogs, which hide these. Returns the two, lowest first, for the HUD size to lift.
    /// </summary>
    private static WidgetRect[] BuildGuide(GameObject hud)
    {
        var speed = Panel(hud, "SpeedPanel", Bottom, new Vector2(0, 202), new Vector2(110, 48), HudPanel);
        speed.GetComponent<Image>()!.RaycastTarget = false;
        var value = Label(speed, "Speed", Centre, new Vector2(0, 5), new Vector2(100, 32), "0", 26, Ink);
        Label(speed, "SpeedUnit", Bottom, new Vector2(0, 7), new Vector2(100, 14), "km/h", 12, Muted);
        var objective = Panel(hud, "GuidePanel", Bottom, new Vector2(0, 152), new Vector2(360, 36), HudPanel);
        objective.GetComponent<Image>()!.RaycastTarget = false;
        var line = Label(objective, "GuideLine", Centre, Vector2.Zero, new Vector2(350, 30), "", 16, Ink);
        hud.AddComponent(new HudGuide { SpeedText = value, ObjectiveText = line, SpeedPanel = speed, ObjectivePanel = objective });
        return [objective.GetComponent<WidgetRect>()!, speed.GetComponent<WidgetRect>()!];
    }

    /// <summary>The fill that grows while R is held, at the top centre above the parking bar and every dialog: at one
    /// second the mission restarts.</summary>
    private static void BuildRetryMeter(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        var holder = Fill(canvas, "RetryHold");
        var meter = Panel(holder, "RetryMeter", new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(240, 34), HudPanel, active: false);
        meter.GetComponent<Image>()!.RaycastTarget = false;
        var bar = Place(meter, "RetryFill", Centre, Vector2.Zero, new Vector2(228, 24));
        var fill = bar.AddComponent(new Image { Color = new Color(0.86f, 0.62f, 0.2f), CornerRadius = 8, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false });
        Label(bar, "RetryCaption", Centre, Vector2.Zero, new Vector2(228, 24), "Hold R to retry", 15, Ink);
        holder.AddComponent(new RetryHold { Meter = meter, Fill = fill, Controller = gsh });
    }

    private static GameObject BuildObjective(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        // The controller writes the objective into the first child of the dialog's second child.
        var layer = Fill(canvas, "ObjectiveDialog", active: false);
        layer.AddComponent(new Image { Color = new Color(0, 0, 0, 0.45f) });
        var badge = Panel(layer, "ObjectiveBadge", Centre, new Vector2(0, 150), new Vector2(220, 44), Olive);
        Label(badge, "BadgeText", Centre, Vector2.Zero, new Vector2(200, 40), "OBJECTIVE", 22, Ink);
        var panel = Panel(layer, "ObjectivePanel", Centre, new Vector2(0, -10), new Vector2(600, 250), new Color(0.08f, 0.1f, 0.13f, 0.97f));
        Label(panel, "ObjectiveText", Centre, new Vector2(0, 36), new Vector2(540, 120), "", 24, Ink);
        Focus(layer, Button(panel, "OkButton", Bottom, new Vector2(0, 46), new Vector2(200, 52), "OK", Olive, gsh.Ok_dailoug_pressed), back: null);
        return layer;
    }

    /// <summary>
    /// Where the dialogs shown with the large banner sit (pause and its options, fail, complete, rate): centred in
    /// the part of the screen left of the banner, which takes the third of the width that ends a twentieth from the
    /// right edge. As a point of the screen rather than an offset, it keeps them clear of the banner at any width.
    /// </summary>
    public static readonly Vector2 BesideBanner = new((1f - 1f / 20f - 1f / 3f) / 2f, 0.5f);

    private static GameObject BuildPause(GameObject canvas, Gameplay_Script_Handler gsh, SoundManager settingsSound)
    {
        var (layer, panel) = Overlay(canvas, "PauseDialog", new Vector2(420, 380), "PAUSED", BesideBanner);
        var resume = Button(panel, "ResumeButton", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(260, 50), "Resume", Olive, gsh.resume_game_play);
        Button(panel, "RestartButton", new Vector2(0.5f, 1f), new Vector2(0, -162), new Vector2(260, 50), "Retry", Quiet, gsh.retry_game_play);
        Button(panel, "HomeButton", new Vector2(0.5f, 1f), new Vector2(0, -224), new Vector2(260, 50), "Main menu", Quiet, gsh.home);

        // The Options screen sits inside the pause dialog, beside the large banner as the dialog is. Back returns to
        // the dialog; its Resume plays on at once and keeps the camera still. Its sound sliders drive the smaller
        // manager, as the settings view's did.
        OptionsScreen.Parts? options = null;
        UIHandler? ui = null;
        options = OptionsScreen.Build(layer, BesideBanner, () =>
        {
            ui?.ButtonClicked();
            options!.Screen.SetActive(false);
            panel.SetActive(true);
        }, () =>
        {
            options!.Screen.SetActive(false);
            panel.SetActive(true);
            gsh.resume_on_settings();
        }, dim: false);
        ui = options.Screen.AddComponent(new UIHandler { musicSlider = options.Music, soundSlider = options.Effects, soundManager = settingsSound });
        options.Music.OnValueChanged.AddListener(_ => ui.MusicSliderValueChanged());
        options.Effects.OnValueChanged.AddListener(_ => ui.SoundSliderValueChanged());
        options.Menu.AfterReset = () =>
        {
            settingsSound.ReadStoredVolumes();
            options.Music.SetValueWithoutNotify(settingsSound.musicValue);
            options.Effects.SetValueWithoutNotify(settingsSound.soundValue);
        };
        Button(panel, "OptionsButton", new Vector2(0.5f, 1f), new Vector2(0, -286), new Vector2(260, 50), "Options", Quiet, () =>
        {
            ui.ButtonClicked();
            panel.SetActive(false);
            options.Screen.SetActive(true);
        });
        Focus(layer, resume, resume);
        return layer;
    }

    private static GameObject BuildFail(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        var (layer, panel) = Overlay(canvas, "LevelFailDialog", new Vector2(480, 280), "MISSION FAILED", BesideBanner);
        Label(panel, "FailText", Centre, new Vector2(0, 30), new Vector2(420, 40), "The mission is lost. Try again?", 19, Muted);
        Focus(layer, Button(panel, "FailRestart", Bottom, new Vector2(-100, 50), new Vector2(180, 50), "Retry", Olive, gsh.retry_game_play), back: null);
        Button(panel, "FailHome", Bottom, new Vector2(100, 50), new Vector2(180, 50), "Main menu", Danger, gsh.home);
        return layer;
    }

    private static GameObject BuildComplete(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        var (layer, panel) = Overlay(canvas, "LevelCompleteDialog", new Vector2(500, 300), "MISSION COMPLETE", BesideBanner);
        Label(panel, "RewardText", Centre, new Vector2(0, 52), new Vector2(420, 40), "+" + PlayerProgress.CompletionXp + " XP", 28, new Color(0.98f, 0.82f, 0.3f));

        // The run: its medal, its time and the best (or "New best!"), filled in by the completion.
        layer.AddComponent(new CompleteSummary
        {
            MedalText = Label(panel, "MedalText", Centre, new Vector2(-150, 2), new Vector2(150, 32), "", 22, Ink),
            TimeText = Label(panel, "RunTimeText", Centre, new Vector2(10, 2), new Vector2(170, 32), "", 20, Ink),
            BestText = Label(panel, "BestTimeText", Centre, new Vector2(165, 2), new Vector2(150, 32), "", 20, Muted),
        });
        Button(panel, "CompleteHome", Bottom, new Vector2(-158, 50), new Vector2(148, 50), "Main menu", Quiet, gsh.home);
        Button(panel, "CompleteRestart", Bottom, new Vector2(0, 50), new Vector2(148, 50), "Restart", Quiet, gsh.restart_game_play);
        Focus(layer, Button(panel, "NextButton", Bottom, new Vector2(158, 50), new Vector2(148, 50), "Next", Olive, gsh.next_button_pressed), back: null);
        WatchBestRun.Build(panel, "WatchBestRun", 0, Bottom, new Vector2(0, 106), new Vector2(200, 36), 16, Label(panel, "WatchBestRunNotice", Bottom, new Vector2(0, 106), new Vector2(460, 36), "", 13, Muted));
        return layer;
    }

    private static GameObject BuildRate(GameObject canvas, Gameplay_Script_Handler gsh)
    {
        var (layer, panel) = Overlay(canvas, "RateUsPrompt", new Vector2(520, 250), "ENJOYING CONVOY?", BesideBanner);
        Label(panel, "RateText", Centre, new Vector2(0, 20), new Vector2(460, 40), "Tell other players what you think of the game.", 17, Muted);
        Button(panel, "RateButton", Bottom, new Vector2(-160, 44), new Vector2(140, 44), "Rate now", Olive, gsh.RateUsClicked);
        var notNow = Button(panel, "NotNowButton", Bottom, new Vector2(0, 44), new Vector2(140, 44), "Not now", Quiet, gsh.NotNowClicked);
        Button(panel, "DislikeButton", Bottom, new Vector2(160, 44), new Vector2(140, 44), "Not for me", Quiet, () =>
        {
            gsh.dislike();
            gsh.NotNowClicked();
        });
        Focus(layer, notNow, back: null);
        return layer;
    }
}
