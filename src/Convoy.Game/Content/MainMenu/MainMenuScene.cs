/*
 * Puts the menu scene together in one pass: Build creates the backdrop, an inactive menu
 * controller, the sound manager and the canvas, then calls one builder per screen and stores the
 * object it returns in a controller field. Buttons are bound straight to controller methods, so
 * the controller must exist before the first screen does. The sound manager is shared by several
 * screens and stays off until the options screen has given it its sliders. Screens are added to
 * the canvas in drawing order, later ones on top. The controller is activated last, when its
 * fields are filled.
 */
using System.Globalization;
using System.Numerics;
using Convoy.Game.Content.Audio;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Options;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.Ui;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.MainMenu;

/// <summary>
/// The menu scene: the game's world driving by behind the screens, the main menu, the level list with a tile for
/// every mission file, the vehicle-selection screen with its showroom, and the options, about, rate, exit, loading and no-video overlays, bound to the menu controller.
/// </summary>
public static class MainMenuScene
{
    public const string Name = GameConstants.MainMenuScene;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        ShowcaseWorld.Build(scene);

        scene.CreateObject("MenuEars").AddComponent<AudioListener>();
        // Created inactive so that the controller does not start running while the fields below
        // are still null; the last line of this method switches it on.
        var controllerObject = scene.CreateObject("MenuController", active: false);
        var menu = controllerObject.AddComponent<Menus_Script_Handler>();
        menu.brel = scene.CreateObject("brel", active: false);
        // Must come before the screens: the options, about and rate builders take this manager as
        // an argument, and VehicleSelectionScreen.Build reads it from the menu.
        menu.soundManagerGamePlayhandler = BuildSoundManager(scene);

        var canvasObject = scene.CreateObject("MenuCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<WidgetRect>();

        menu.main_menu_screen = BuildMainMenu(canvasObject, menu);
        // The level screen needs a way to open the truck screen, which is built only later so that
        // it lies above on the canvas. The lambda captures the variable, not its present null, so
        // a press after Build finds the controller assigned further down. The null-conditional
        // calls make an earlier press do nothing.
        test? trucks = null;
        menu.level_selection = BuildLevelSelection(canvasObject, menu, LevelCatalog.For(scene.Host).Count, () => trucks?.truckselection?.SetActive(true));
        menu.Setting = BuildSettings(canvasObject, menu, menu.soundManagerGamePlayhandler);
        menu.aboutus = BuildAbout(canvasObject, menu, menu.soundManagerGamePlayhandler);
        menu.RateusDialoge = BuildRateDialog(canvasObject, menu.soundManagerGamePlayhandler);
        menu.exitPanel = BuildExitPanel(canvasObject);
        menu.videoNotAvailable = BuildNotice(canvasObject);
        menu.loadingScreenObject = BuildLoading(canvasObject, menu);
        // Reads the menu's sound manager and main menu screen, so both must be set by now. The
        // camera argument is evaluated before the call, while the showroom's own camera does not
        // exist yet, so the search cannot return that one as the backdrop camera.
        trucks = VehicleSelectionScreen.Build(scene, canvasObject, menu, scene.FindComponent<Camera>());

        // Last on the canvas, so it lies over every screen until it is answered.
        ConsentDialog.Build(canvasObject, scene.Host.Services.TryGet<GameAddresses>(out var addresses) ? addresses : GameAddresses.Empty);
        scene.CreateObject("DailyReminder").AddComponent(new DailyNotification
        {
            Hours = 24,
            MessageText = "Your convoy is waiting: the next mission is ready to drive.",
        });
        scene.CreateObject("ReminderNotice").AddComponent<ReminderNotice>();

        // Has to stay the last step: anything the controller does on being enabled may then rely
        // on the screens assigned above.
        controllerObject.SetActive(true);
    }

    private static GameObject BuildMainMenu(GameObject canvas, Menus_Script_Handler menu)
    {
        var screen = Fill(canvas, "MainMenu");
        var top = new Vector2(0.5f, 1f);
        Label(screen, "Title", top, new Vector2(0, -80), new Vector2(700, 90), "CONVOY", 56, Ink);
        Label(screen, "Subtitle", top, new Vector2(0, -132), new Vector2(700, 30), "Army transport missions", 20, Ink);

        // Between the subtitle and the banner strip at the bottom, with Quit last: leaving needs no advert or dialog.
        var column = Panel(screen, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -58), new Vector2(300, 388), PanelColour);
        // Captions and actions are matched by index, so an entry added, removed or moved in one
        // array needs the same change in the other. Position also sets the colour: first olive,
        // last red, the others grey. Quit, at index 5, sits 50 + 5 * 58 = 340 below the panel's
        // top; a seventh button would be at 398, outside the panel's height of 388.
        string[] captions = ["Play", "Options", "About", "Rate Us", "Privacy Policy", "Quit"];
        Action[] actions = [menu.playButton, menu.SettingClicked, menu.AboutUsClicked, menu.rateUSButton, menu.PolicyButton, menu.QuitButton];
        Button? play = null;
        for (var i = 0; i < captions.Length; i++)
        {
            var colour = i == 0 ? Olive : i == captions.Length - 1 ? new Color(0.42f, 0.2f, 0.19f) : new Color(0.2f, 0.24f, 0.3f);
            // The object's name comes from the caption without its spaces, as "Rate Us" gives
            // "RateUsButton", so rewording a caption also renames the object.
            var button = Button(column, captions[i].Replace(" ", "", StringComparison.Ordinal) + "Button", new Vector2(0.5f, 1f), new Vector2(0, -50 - i * 58), new Vector2(240, 48), captions[i], colour, actions[i]);
            // Keeps only the first button made, Play, which takes the starting focus below.
            play ??= button;
        }

        // Escape here opens the leave dialog (the menu controller's own), so the screen has no back button.
        Focus(screen, play, back: null, primaryKey: null);
        return screen;
    }

    /// <summary>
    /// Makes a tile for each of the missions, on all pages at once; LevelListPages then shows one
    /// page by switching tiles on and off. The openTrucks action runs on a press of the Trucks
    /// button, beside the menu's own handler.
    /// </summary>
    private static GameObject BuildLevelSelection(GameObject canvas, Menus_Script_Handler menu, int missions, Action openTrucks)
    {
        var screen = Fill(canvas, "LevelSelection", active: false);
        var panel = Panel(screen, "LevelPanel", Centre, new Vector2(0, 10), new Vector2(780, 520), PanelColour);
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(700, 40), "SELECT MISSION", 30, Ink);
        var pages = screen.AddComponent<LevelListPages>();
        // Read only while the tiles are being built, so a medal or time earned later shows once
        // the scene is built again.
        var progress = new PlayerProgress(canvas.Scene.Host.Settings);
        // One notice line shared by all the tiles, which is why it is made before the loop and
        // handed to each watch control.
        var bestRunNotice = Label(panel, "BestRunNotice", new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(740, 22), "", 13, new Color(0.98f, 0.7f, 0.4f));
        bestRunNotice.GameObject.SetActive(false);

        for (var i = 0; i < missions; i++)
        {
            // Mission numbers start at 1. The copy is declared inside the loop because the click
            // handlers capture it: capturing i instead would leave every tile with the loop's
            // final value.
            var number = i + 1;
            var column = i % 5;
            // The remainder is taken first, then divided by five, so the rows restart on each
            // page. For i = 17 the remainder is 2 and the row 0: mission 18 takes the same place
            // as mission 3, and only paging keeps the two from overlapping. Three rows fill the
            // panel; a page size above 15 would put a fourth row at -505, on top of the Back and
            // Trucks buttons.
            var row = i % LevelListPages.PageSize / 5;
            var tile = Place(panel, "Level" + number.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2((column - 2) * 140, -130 - row * 125), new Vector2(124, 108));
            tile.AddComponent(new Image { Color = Olive, CornerRadius = 12 });
            // Starts without interaction, matching the locked cover added next, so a tile cannot
            // be played until it is unlocked.
            var button = tile.AddComponent(new Button { Interactable = false, HoverColor = new Color(1.12f, 1.12f, 1.12f) });
            button.OnClick.AddListener(() => menu.PlayLevel(number));

            // The first two children are the locked look: a dark cover, and the watch-video control on it.
            var cover = Fill(tile, "Locked");
            cover.AddComponent(new Image { Color = new Color(0.05f, 0.06f, 0.08f, 0.82f), CornerRadius = 12 });
            Label(cover, "LockText", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(110, 24), "LOCKED", 14, Muted);
            var watch = Button(tile, "WatchVideo" + number.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(108, 30), "Watch video", Accent, () => menu.WatchVideoClicked(number));
            watch.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 13;
            // Added after the cover and the watch button, which keeps those two as the first
            // children and draws the number over the dark cover, so it can be read on a locked
            // tile too.
            Label(tile, "Number", Centre, new Vector2(0, 4), new Vector2(100, 50), number.ToString(CultureInfo.InvariantCulture), 36, Ink);
            BestRun(tile, progress, number);
            WatchBestRun.Build(tile, "WatchBestRun" + number.ToString(CultureInfo.InvariantCulture), number, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(112, 24), 12, bestRunNotice);
            // Both lists must keep mission order: index i holds mission i + 1, and the pages work
            // out a tile's page from its index.
            menu.level.Add(tile);
            pages.Tiles.Add(tile);
        }

        var side = new Vector2(0.5f, 0.5f);
        // The outer columns are centred at 280 either side and are 124 wide, so they end at 342.
        // An arrow 40 wide centred at 362 covers 342 to 382, inside the panel's half width of 390.
        pages.Previous = Button(panel, "PreviousPage", side, new Vector2(-362, 0), new Vector2(40, 90), "<", Accent, pages.PreviousPage).GameObject;
        pages.Next = Button(panel, "NextPage", side, new Vector2(362, 0), new Vector2(40, 90), ">", Accent, pages.NextPage).GameObject;
        pages.PageLabel = Label(panel, "PageNumber", new Vector2(1f, 1f), new Vector2(-70, -36), new Vector2(100, 24), "", 16, Muted);
        // Called only after the tiles, arrows and label are in place, since it switches all of
        // them. It hides the tiles beyond the first page, and with 15 missions or fewer also the
        // arrows and the label. When the screen is opened, the pages component picks the page
        // anew.
        pages.ShowPage(0);

        var back = Button(panel, "BackButton", new Vector2(0.5f, 0f), new Vector2(-115, 40), new Vector2(200, 46), "Back", new Color(0.2f, 0.24f, 0.3f), menu.backButton);
        var trucks = Button(panel, "TrucksButton", new Vector2(0.5f, 0f), new Vector2(115, 40), new Vector2(200, 46), "Trucks", Olive, menu.ButtonTruckSelection);
        trucks.OnClick.AddListener(openTrucks);

        // The focus starts on the first tile that can be played (level 1 always can).
        Focus(screen, primary: null, back);
        return screen;
    }

    /// <summary>Along the top of a tile: the level's best medal (its shape, in its colour) and best time, once it has one.</summary>
    private static void BestRun(GameObject tile, PlayerProgress progress, int level)
    {
        // A level without a recorded time gets no strip at all.
        if (progress.BestTime(level) is not { } best)
        {
            return;
        }

        var medal = progress.BestMedal(level);
        // The trim drops the joining space when the medal has no shape to show.
        var text = (MissionTimes.Shape(medal) + " " + MissionTimes.Format(best)).Trim();
        // On a dark strip, so the medal's colour reads on the tile's olive.
        var strip = Panel(tile, "BestRun", new Vector2(0.5f, 1f), new Vector2(0, -15), new Vector2(108, 22), new Color(0.05f, 0.07f, 0.09f, 0.7f));
        var look = strip.GetComponent<Image>()!;
        // The strip lies over the tile's button, so it must let presses through to it.
        look.RaycastTarget = false;
        look.CornerRadius = 8;
        Label(strip, "BestRunText", Centre, Vector2.Zero, new Vector2(104, 22), text, 15, MissionTimes.Colour(medal));
    }

    /// <summary>
    /// Returns the manager still inactive, with its audio sources as children, so none of them can
    /// play yet. BuildSettings activates it once the sliders are connected.
    /// </summary>
    private static soundManagerGamePlay BuildSoundManager(Scene scene)
    {
        var go = scene.CreateObject("soundManagerGamePlay", active: false);
        AudioSource Source(string name, AudioClip clip, bool loop) =>
            scene.CreateObject(name, go.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop });
        var manager = go.AddComponent(new soundManagerGamePlay());
        go.AddComponent<MasterVolume>();
        manager.MainMenuMusic = Source("MainMenuMusic", ClipCache.Get(scene.Host, GameSounds.MenuMusic), loop: true);
        manager.SelectionScreenMusic = Source("SelectionScreenMusic", ClipCache.Get(scene.Host, GameSounds.GameplayMusic), loop: true);
        manager.buttonClicked = Source("ButtonClick", ClipCache.Get(scene.Host, GameSounds.ButtonClick), loop: false);
        return manager;
    }

    /// <summary>The Options screen; its music and effects sliders are the menu's sound manager's.</summary>
    private static GameObject BuildSettings(GameObject canvas, Menus_Script_Handler menu, soundManagerGamePlay manager)
    {
        var options = OptionsScreen.Build(canvas, Centre, menu.SettingClickedOff);
        // The sliders and their listeners are connected before the activation below, so the
        // manager finds both bars in place when it starts.
        manager.musicBar = options.Music;
        manager.soundBar = options.Effects;
        options.Music.OnValueChanged.AddListener(manager.musicValueChanged);
        options.Effects.OnValueChanged.AddListener(manager.soundValueChanged);
        options.Menu.AfterReset = manager.RefreshVolumes;
        // The switch-on that BuildSoundManager leaves open: without it the manager and the sources
        // under it stay inactive and the menu is silent.
        manager.GameObject.SetActive(true);
        return options.Screen;
    }

    private static GameObject BuildAbout(GameObject canvas, Menus_Script_Handler menu, soundManagerGamePlay manager)
    {
        var (layer, panel) = Overlay(canvas, "AboutUs", new Vector2(560, 360), "ABOUT");
        Label(panel, "AboutText", Centre, new Vector2(0, 40), new Vector2(500, 130),
            "Convoy: drive, sail and fly army transports through fifteen timed missions. Park in the marked spots until the bar fills, carry prisoners to the jail and beat the clock.",
            17, Muted);

        // The makers' pages; an address left empty in the addresses file shows a short notice instead.
        var links = layer.AddComponent(new aboutUsScript { ButtonClick = manager.buttonClicked });
        (string Name, string Caption, Action Open)[] buttons =
        [
            ("CommunityLink", "Community", links.facebookButtonClicked),
            ("NewsLink", "News", links.twitterButtonClicked),
            ("VideosLink", "Videos", links.youtubeButtonClicked),
            ("MoreGamesLink", "More games", links.moreButtonClicked),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, open) = buttons[i];
            // Four links at -195, -65, 65 and 195: with a width of 120 they stand 10 apart and
            // reach 255 either side, within the panel's half width of 280. A fifth would not fit.
            var link = Button(panel, name, new Vector2(0.5f, 0f), new Vector2(-195 + i * 130, 110), new Vector2(120, 40), caption, new Color(0.2f, 0.24f, 0.3f), open);
            link.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 15;
        }

        var close = Button(panel, "CloseAbout", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(180, 44), "Close", Accent, menu.AboutUsOff);
        Focus(layer, close, close);
        return layer;
    }

    private static GameObject BuildRateDialog(GameObject canvas, soundManagerGamePlay manager)
    {
        var (layer, panel) = Overlay(canvas, "RateUs", new Vector2(520, 250), "ENJOYING CONVOY?");
        var rate = layer.AddComponent(new rateUs { RateUsDialogue = layer, ButtonClick = manager.buttonClicked });
        Label(panel, "RateText", Centre, new Vector2(0, 20), new Vector2(460, 40), "Tell other players what you think of the game.", 17, Muted);
        var bottom = new Vector2(0.5f, 0f);
        var rateNow = Button(panel, "RateNow", bottom, new Vector2(-160, 44), new Vector2(140, 44), "Rate now", Olive, rate.RateUsClicked);
        var notNow = Button(panel, "NotNow", bottom, new Vector2(0, 44), new Vector2(140, 44), "Not now", new Color(0.2f, 0.24f, 0.3f), rate.NotNowClicked);
        Button(panel, "Never", bottom, new Vector2(160, 44), new Vector2(140, 44), "Never", new Color(0.2f, 0.24f, 0.3f), rate.NeverClicked);
        // Going back counts as "Not now", so it never triggers the lasting-sounding "Never"
        // answer, which has to be pressed itself.
        Focus(layer, rateNow, notNow, primaryKey: null);
        return layer;
    }

    private static GameObject BuildExitPanel(GameObject canvas)
    {
        var (layer, panel) = Overlay(canvas, "ExitPanel", new Vector2(420, 220), "LEAVE THE GAME?");
        var exit = layer.AddComponent<Exit>();
        var bottom = new Vector2(0.5f, 0f);
        Button(panel, "ExitYes", bottom, new Vector2(-90, 50), new Vector2(150, 46), "Yes", new Color(0.6f, 0.2f, 0.18f), exit.Yes);
        var no = Button(panel, "ExitNo", bottom, new Vector2(90, 50), new Vector2(150, 46), "No", Olive, exit.No);
        // No is both the starting focus and the back button, so leaving takes a deliberate move to
        // Yes.
        Focus(layer, no, no);
        return layer;
    }

    private static GameObject BuildNotice(GameObject canvas)
    {
        // A plain panel without a Focus call, unlike the dialogs, so the screen behind it keeps
        // the focus while the notice shows.
        var notice = Panel(canvas, "VideoNotAvailable", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(420, 56), new Color(0.12f, 0.1f, 0.08f, 0.95f), active: false);
        Label(notice, "NoticeText", Centre, Vector2.Zero, new Vector2(400, 50), "No video is available right now. Please try later.", 17, Ink);
        return notice;
    }

    private static GameObject BuildLoading(GameObject canvas, Menus_Script_Handler menu)
    {
        var (screen, fill) = LoadingOverlay(canvas, "Loading");
        // The source is a function because the bar has to read the controller's load as it stands
        // at that moment, not the value it had when the scene was built.
        screen.AddComponent(new LoadingBar { Source = () => menu.Loading, Bar = fill });
        return screen;
    }

    /// <summary>
    /// A hidden full-screen "LOADING MISSION" overlay named <paramref name="name"/> (its parts <paramref name="name"/>
    /// + "Text", "Bar" and "Fill"), with an empty bar whose fill is returned for a progress component.
    /// </summary>
    internal static (GameObject Screen, Image Fill) LoadingOverlay(GameObject canvas, string name)
    {
        // Hidden until a load begins. The truck screen uses this method as well, with its own
        // name, so the prefix keeps the parts of the two overlays apart on the one canvas.
        var screen = Fill(canvas, name, active: false);
        screen.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.04f, 0.96f) });
        Label(screen, name + "Text", Centre, new Vector2(0, 40), new Vector2(500, 50), "LOADING MISSION", 30, Ink);
        var trough = Place(screen, name + "Bar", Centre, new Vector2(0, -20), new Vector2(480, 16));
        trough.AddComponent(new Image { Color = Trough, CornerRadius = 8 });
        var fill = Fill(trough, name + "Fill").AddComponent(new Image { Color = Olive, CornerRadius = 8, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        return (screen, fill);
    }
}
