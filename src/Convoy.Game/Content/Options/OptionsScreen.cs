/*
 * Assembles the Options widgets in code and leaves their behaviour to the OptionsMenu,
 * OptionChoice and OptionSlider components it attaches. Build makes the panel, then fills three
 * parallel lists on the menu (Tabs, Pages and SectionKeys), in which one index stands for one tab,
 * so the additions must follow the order of TabNames. The page builders place their rows by number
 * through Choice and Slide, and hand each row delegates that read the current value and write a
 * new one. Values live in host.Settings and host.Display, not here. Writes the runtime must act on
 * are followed by GameOptions.Apply or ApplyWindow; the other rows only store.
 */
using System.Globalization;
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Options;

/// <summary>
/// Builds the Options screen, the same in the menu and behind the pause dialog: the tabs Display, Audio, Controls,
/// Gameplay and Assists, a page of rows for each (a label, then a choice button or a slider with its value), "Reset to defaults"
/// for the page shown and Back. Every row reads the store and writes it through <see cref="GameOptions"/>, and what
/// the runtime acts on is applied at once. The music and effects sliders belong to the scene's sound manager, which
/// the scene wires to <see cref="Parts.Music"/> and <see cref="Parts.Effects"/>.
/// </summary>
public static class OptionsScreen
{
    public const string DefaultName = "Options";
    public const string ControlsPageName = "ControlsPage";
    public const string BackName = "OptionsBack";
    public const string ResetName = "ResetDefaults";

    /// <summary>
    /// The page area is derived from these two: 20 narrower and 160 lower than the panel, so 540 by
    /// 360. Changing either moves the room the rows have, while the tab spacing and the bottom
    /// buttons' offsets are fixed numbers that do not follow.
    /// </summary>
    private const float PanelWidth = 560f;
    private const float PanelHeight = 520f;
    /// <summary>
    /// Offsets from the page's top edge, negative because y grows upwards.
    /// </summary>
    private const float FirstRow = -30f;
    private const float RowStep = 38f;

    private static readonly Color Quiet = new(0.2f, 0.24f, 0.3f);
    /// <summary>
    /// The position in this array is the tab's index, which Build passes to ShowTab and which must
    /// match the order of Pages and SectionKeys. The text serves both as the caption and as the
    /// start of the button's name, such as "AudioTab".
    /// </summary>
    private static readonly string[] TabNames = ["Display", "Audio", "Controls", "Gameplay", "Assists"];
    /// <summary>
    /// Used for the numbers in names and captions, so they read the same whatever the system's
    /// culture.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>What a scene wires up: the screen (hidden), its behaviour and the two sliders of the sound manager.</summary>
    public sealed record Parts(GameObject Screen, OptionsMenu Menu, Slider Music, Slider Effects);

    /// <summary>
    /// A hidden screen <paramref name="name"/> under <paramref name="parent"/>, its panel centred on
    /// <paramref name="anchor"/>, dimming what lies under it when <paramref name="dim"/>. Back calls
    /// <paramref name="back"/>; when <paramref name="resume"/> is given a Resume button calls it.
    /// </summary>
    public static Parts Build(GameObject parent, Vector2 anchor, Action back, Action? resume = null, bool dim = true, string name = DefaultName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(back);
        var host = parent.Scene.Host;
        var screen = Fill(parent, name, active: false);
        if (dim)
        {
            screen.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f) });
        }

        var panel = Panel(screen, name + "Panel", anchor, Vector2.Zero, new Vector2(PanelWidth, PanelHeight), new Color(0.08f, 0.1f, 0.13f, 0.98f));
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(PanelWidth - 40, 36), "OPTIONS", 26, Ink);
        // The menu component exists before the tabs and buttons because their click handlers
        // capture it. The caller's back action goes in as Close, and the Back button calls
        // menu.Back rather than that action directly.
        var menu = screen.AddComponent(new OptionsMenu { SelectedTab = Olive, OtherTab = Quiet, Close = back });
        var top = new Vector2(0.5f, 1f);
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy every tab
            // would ask for index 5, the value left after the loop.
            var index = i;
            // Centres the row of tabs on the panel: with five tabs the factor runs from -2 to 2,
            // giving x offsets of -212, -106, 0, 106 and 212. The step of 106 leaves 6 between
            // buttons 100 wide. A sixth tab would start the row at -265 and overrun the panel's
            // width of 560.
            var tab = Button(panel, TabNames[i] + "Tab", top, new Vector2((i - (TabNames.Length - 1) / 2f) * 106f, -78), new Vector2(100, 38), TabNames[i], Quiet, () => menu.ShowTab(index));
            menu.Tabs.Add(tab);
        }

        // From here each page is added together with its keys, in tab order. Adding one without
        // the other would shift the later tabs onto the wrong page or the wrong settings.
        menu.Pages.Add(BuildDisplayPage(panel, host));
        menu.SectionKeys.Add(GameOptions.DisplayKeys);
        var (audio, music, effects) = BuildAudioPage(panel, host);
        menu.Pages.Add(audio);
        menu.SectionKeys.Add(GameOptions.AudioKeys);
        menu.Pages.Add(BuildControlsPage(panel));
        // The bindings page has no key list for this screen to reset, but the null entry is still
        // needed: it keeps Gameplay at index 3 and Assists at index 4.
        menu.SectionKeys.Add(null);
        menu.Pages.Add(BuildGameplayPage(panel, host));
        menu.SectionKeys.Add(GameOptions.GameplayKeys);
        menu.Pages.Add(BuildAssistsPage(panel, host));
        menu.SectionKeys.Add(GameOptions.AssistKeys);

        // The bottom right corner stays free in the pause's screen: the privacy question's button goes there.
        var bottom = new Vector2(0.5f, 0f);
        // The menu keeps the button's object, not only its click handler, so that the button can
        // be hidden on a tab that does its own resetting.
        menu.ResetButton = Button(panel, ResetName, bottom, new Vector2(-195, 40), new Vector2(150, 36), "Reset to defaults", Quiet, menu.ResetToDefaults).GameObject;
        if (resume is not null)
        {
            Button(panel, "SettingsResume", bottom, new Vector2(-45, 40), new Vector2(120, 36), "Resume", Olive, resume);
        }

        // Back stands at 195 on its own; with a Resume button it moves in to 85, beside Resume,
        // which leaves the right end of the row empty.
        var backButton = Button(panel, BackName, bottom, new Vector2(resume is null ? 195 : 85, 40), new Vector2(110, 36), "Back", Accent, menu.Back);
        Focus(screen, menu.Tabs[0], backButton, primaryKey: null);
        return new Parts(screen, menu, music, effects);
    }

    /// <summary>
    /// The Controls tab's page: "ControlsPage", the page area (540 × 360 reference pixels under the tabs), whose
    /// content is the key and pad bindings' own builder's, called here with the page. That page resets its own
    /// section, so the screen's "Reset to defaults" stays hidden on this tab.
    /// </summary>
    private static GameObject BuildControlsPage(GameObject panel)
    {
        var page = Page(panel, ControlsPageName);
        // Build attaches the page's behaviour and wires its handlers itself, so the returned
        // ControlsPage is not needed here. It also creates the listening, conflict and card layers
        // as objects of the scene rather than children of this page.
        ControlsOptionsPage.Build(page);
        return page;
    }

    private static GameObject BuildDisplayPage(GameObject panel, GameHost host)
    {
        var page = Page(panel, "DisplayPage");
        var store = host.Settings;
        var display = host.Display;
        var row = 0;
        // Caption and click both go by the display's present state, not the stored key, so a click
        // always asks for the opposite of what the caption reports.
        Choice(page, row++, "Window", "WindowModeChoice", () => display.FullScreen ? "Full screen" : "Windowed", () =>
        {
            store.SetInt(SettingsKeys.FullScreen, display.FullScreen ? 0 : 1);
            GameOptions.ApplyWindow(host);
        });
        Choice(page, row++, "Window size", "WindowSizeChoice", () => new DisplayMode(display.WindowWidth, display.WindowHeight).ToString(), () =>
        {
            var modes = display.Modes;
            // With no modes there is nothing to step to, and the modulo below would divide by
            // zero.
            if (modes.Count == 0)
            {
                return;
            }

            // Stays -1 when the window's size is not in the list, for instance after a free
            // resize; the next mode is then index 0. Otherwise the choice moves one on and wraps:
            // with three modes, index 2 leads back to 0.
            var at = -1;
            for (var i = 0; i < modes.Count; i++)
            {
                if (modes[i] == new DisplayMode(display.WindowWidth, display.WindowHeight))
                {
                    at = i;
                }
            }

            var next = modes[(at + 1) % modes.Count];
            // Width and height go into the store in one change, before the window is applied, so
            // the new size is taken as a pair.
            store.Change(c => c.SetInt(SettingsKeys.WindowWidth, next.Width).SetInt(SettingsKeys.WindowHeight, next.Height));
            GameOptions.ApplyWindow(host);
        });
        Choice(page, row++, "Vsync", "VSyncChoice", () => OnOff(GameOptions.Flag(store, SettingsKeys.VSync)), () => Toggle(host, SettingsKeys.VSync));
        // Cycles Low, Medium, High and back to Low; any other value the preset may report also
        // leads to Low. The preset is stored first, then applied.
        Choice(page, row++, "Quality", "QualityChoice", () => GameOptions.Preset(store).ToString(), () =>
        {
            var next = GameOptions.Preset(store) switch
            {
                QualityPreset.Low => QualityPreset.Medium,
                QualityPreset.Medium => QualityPreset.High,
                _ => QualityPreset.Low,
            };
            GameOptions.ChoosePreset(store, next);
            GameOptions.Apply(host);
        });
        Choice(page, row++, "Shadows", "ShadowsChoice", () => OnOff(GameOptions.Quality(store).Shadows), () =>
            SetQuality(host, q => q with { Shadows = !q.Shadows }));
        // The arrow-key step of 50 and the snap of 10 are separate: a drag to 437 is stored as
        // 440.
        Slide(page, row++, "Draw distance", "DrawDistanceSlider", QualityLevels.ShortestDrawDistance, QualityLevels.FullDrawDistance, 50f,
            () => GameOptions.Quality(store).DrawDistance, v => SetQuality(host, q => q with { DrawDistance = Snap(v, 10f) }), v => Metres(v));
        Slide(page, row++, "Rain", "RainSlider", 0f, 1f, 0.1f,
            () => GameOptions.Quality(store).RainDensity, v => SetQuality(host, q => q with { RainDensity = Snap(v, 0.05f) }), Percent);
        Slide(page, row++, "Render scale", "RenderScaleSlider", DisplaySettings.MinRenderScale, 1f, 0.05f,
            () => GameOptions.Quality(store).RenderScale, v => SetQuality(host, q => q with { RenderScale = Snap(v, 0.05f) }), Percent);
        // Only stored, in whole degrees, with no GameOptions.Apply call, unlike the quality
        // sliders above.
        Slide(page, row++, "Field of view", "FieldOfViewSlider", GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, 2f,
            () => GameOptions.FieldOfView(store), v => store.SetFloat(SettingsKeys.FieldOfView, Snap(v, 1f)),
            v => MathF.Round(v).ToString("0", Invariant) + "°");
        return page;
    }

    private static (GameObject Page, Slider Music, Slider Effects) BuildAudioPage(GameObject panel, GameHost host)
    {
        var page = Page(panel, "AudioPage");
        var store = host.Settings;
        Slide(page, 0, "Master volume", "MasterSlider", 0f, 1f, 0.05f, () => GameOptions.MasterVolume(store), v =>
        {
            store.SetFloat(SettingsKeys.MasterVolume, v);
            GameOptions.Apply(host);
        }, Percent);
        // These two get no read or write delegate, so this page neither sets their starting value
        // nor stores their changes; whoever receives them through Parts must do both.
        var music = Slide(page, 1, "Music", "MusicSlider", 0f, 1f, 0.05f, null, null, Percent);
        var effects = Slide(page, 2, "Effects", "EffectsSlider", 0f, 1f, 0.05f, null, null, Percent);
        Choice(page, 3, "Mute when in background", "MuteChoice", () => OnOff(GameOptions.Flag(store, SettingsKeys.MuteOnFocusLoss)), () => Toggle(host, SettingsKeys.MuteOnFocusLoss));
        return (page, music, effects);
    }

    private static GameObject BuildGameplayPage(GameObject panel, GameHost host)
    {
        var page = Page(panel, "GameplayPage");
        var store = host.Settings;
        Choice(page, 0, "Touch controls", "TouchControlsChoice", () => GameOptions.TouchControls(store).ToString(), () =>
        {
            // Steps through the values 0, 1 and 2 by number and wraps to 0. The 3 is fixed here,
            // so a further touch mode would not be reached without raising it.
            var next = ((int)GameOptions.TouchControls(store) + 1) % 3;
            store.SetInt(SettingsKeys.TouchControls, next);
        });
        Slide(page, 1, "Camera distance", "CameraDistanceSlider", GameOptions.MinCameraDistance, GameOptions.MaxCameraDistance, 0.05f,
            () => GameOptions.CameraDistance(store), v => store.SetFloat(SettingsKeys.CameraDistance, Snap(v, 0.05f)), Percent);
        Choice(page, 2, "Parking aid", "ParkingAidChoice", () => OnOff(GameOptions.Flag(store, SettingsKeys.ParkingAid)), () => Toggle(host, SettingsKeys.ParkingAid));
        Choice(page, 3, "Ghost of best run", "GhostChoice", () => OnOff(GameOptions.Flag(store, SettingsKeys.Ghost)), () => Toggle(host, SettingsKeys.Ghost));
        return page;
    }

    /// <summary>
    /// The assists: a longer clock (such runs earn no medal), a slower game, a throttle that stays pressed, a larger
    /// HUD. The game speed takes effect as play resumes; the others at once or at the next mission's start.
    /// </summary>
    private static GameObject BuildAssistsPage(GameObject panel, GameHost host)
    {
        var page = Page(panel, "AssistsPage");
        var store = host.Settings;
        // The rows of this page only store their values; none calls GameOptions.Apply.
        Choice(page, 0, "Relaxed clock", "RelaxedClockChoice", () => GameOptions.RelaxedClock(store) ? "On: +50 %, no medal" : "Off",
            () => store.SetInt(SettingsKeys.RelaxedClock, GameOptions.RelaxedClock(store) ? 0 : 1));
        // Any speed below 1 goes back to full speed, and anything else goes to the slow one, so
        // the row has two states even if the store holds some other fraction.
        Choice(page, 1, "Game speed", "GameSpeedChoice", () => Percent(GameOptions.GameSpeed(store)),
            () => store.SetFloat(SettingsKeys.GameSpeed, GameOptions.GameSpeed(store) < 1f ? 1f : GameOptions.SlowGameSpeed));
        Choice(page, 2, "Throttle toggle", "ThrottleToggleChoice", () => GameOptions.ThrottleToggle(store) ? "On: press to hold" : "Off",
            () => store.SetInt(SettingsKeys.ThrottleToggle, GameOptions.ThrottleToggle(store) ? 0 : 1));
        Choice(page, 3, "HUD and text size", "HudScaleChoice", () => Percent(GameOptions.HudScale(store)), () =>
        {
            var scales = GameOptions.HudScales;
            // IndexOf compares floats exactly and gives -1 for a scale that is not in the list, so
            // the next choice is then the first entry; from the last entry it wraps to the first
            // as well.
            var next = scales[(Array.IndexOf(scales, GameOptions.HudScale(store)) + 1) % scales.Length];
            store.SetFloat(SettingsKeys.HudScale, next);
        });
        return page;
    }

    /// <summary>The page area between the tabs and the bottom row.</summary>
    private static GameObject Page(GameObject panel, string name)
    {
        // Created inactive, so pages do not lie over each other until the menu shows one. Widgets
        // added during building are therefore under an inactive object.
        var page = Place(panel, name, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(PanelWidth - 20, PanelHeight - 160), active: false);
        return page;
    }

    /// <summary>
    /// Row 0 lies at -30 and row 8, the last of the Display page, at -334. A tenth row would lie at
    /// -372, beyond the page's height of 360.
    /// </summary>
    private static float RowY(int row) => FirstRow - row * RowStep;

    private static void RowLabel(GameObject page, int row, string caption) =>
        Label(page, "Label" + row.ToString(Invariant), new Vector2(0.5f, 1f), new Vector2(-140, RowY(row)), new Vector2(240, 30), caption, 17, Ink, TextAlignment.MiddleLeft);

    /// <summary>
    /// The button's own click action is empty: the step to the next value is handed to OptionChoice
    /// as Advance, along with the delegate that yields the caption. That delegate also runs once
    /// here for the first caption, so it must work while the screen is being built.
    /// </summary>
    private static void Choice(GameObject page, int row, string caption, string name, Func<string> value, Action advance)
    {
        RowLabel(page, row, caption);
        var button = Button(page, name, new Vector2(0.5f, 1f), new Vector2(130, RowY(row)), new Vector2(220, 32), value(), Quiet, () => { });
        // The page is still inactive at this point, so the search has to include inactive objects
        // to find the caption.
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 16;
        button.GameObject.AddComponent(new OptionChoice { CaptionText = text, Caption = value, Advance = advance });
    }

    /// <summary>
    /// The step applies to the keys alone; rounding of dragged values is left to each row's write
    /// delegate. Read and write may both be null for a slider that is driven from elsewhere.
    /// </summary>
    private static Slider Slide(GameObject page, int row, string caption, string name, float min, float max, float step,
        Func<float>? read, Action<float>? write, Func<float, string> format)
    {
        RowLabel(page, row, caption);
        var slider = Slider(page, name, new Vector2(0.5f, 1f), new Vector2(95, RowY(row)), 150);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.KeyStep = step;
        if (read is not null)
        {
            // The starting value is set after the range, and without notifying, so that building
            // the screen does not count as a change by the player.
            slider.SetValueWithoutNotify(read());
        }

        var value = Label(page, name + "Value", new Vector2(0.5f, 1f), new Vector2(222, RowY(row)), new Vector2(76, 30), "", 16, Muted, TextAlignment.MiddleRight);
        slider.GameObject.AddComponent(new OptionSlider { Slider = slider, ValueText = value, Format = format, Read = read, Write = write });
        return slider;
    }

    /// <summary>
    /// Writes the opposite of what GameOptions.Flag reports, as 0 or 1, and then applies the
    /// options, so the key must be one that Flag reads.
    /// </summary>
    private static void Toggle(GameHost host, string key)
    {
        host.Settings.SetInt(key, GameOptions.Flag(host.Settings, key) ? 0 : 1);
        GameOptions.Apply(host);
    }

    /// <summary>
    /// Reads the whole set of quality values, lets the caller alter one in a copy made by "with",
    /// and stores the set again, so the other values are kept as they were.
    /// </summary>
    private static void SetQuality(GameHost host, Func<QualityLevels, QualityLevels> change)
    {
        GameOptions.SetQuality(host.Settings, change(GameOptions.Quality(host.Settings)));
        GameOptions.Apply(host);
    }

    /// <summary>
    /// Rounds to the nearest multiple of the step, which must not be zero: 0.37 with a step of 0.05
    /// is 7.4 steps, rounded to 7, giving 0.35. MathF.Round sends exact halves to the even number,
    /// so 425 with a step of 10 becomes 420 while 435 becomes 440.
    /// </summary>
    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Takes a fraction where 1 is the whole: 0.85 becomes "85 %", and values above 1 go past 100.
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString("0", Invariant) + " %";

    private static string Metres(float v) => MathF.Round(v).ToString("0", Invariant) + " m";
}
