/*
 * Drives the options screen in a headless host and checks what a choice does to the caption on
 * screen, the settings store and the live display or audio. MenuHost supplies the host and the
 * menu scene, and OpenOptions goes from there to the open screen by a click. xUnit builds a new
 * instance of the class for each test, so each starts with a fresh host and reset statics. The
 * restart test builds two hosts of its own over one data folder, because the stored file has to be
 * all that links them.
 */
using Convoy.Game.Content.Options;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>The Options screen of the menu: reached and worked with the keyboard, every choice stored, applied and reset.</summary>
[Collection("statics")]
public sealed class OptionsScreenTests : IDisposable
{
    /// <summary>
    /// Its constructor resets the static game state and stores an answer to the consent question,
    /// so it must run before any test touches the menu.
    /// </summary>
    private readonly MenuHost _menu = new();
    private readonly HeadlessHost _h;

    public OptionsScreenTests()
    {
        // Only a shortcut to the host that _menu owns, so disposing _menu is enough.
        _h = _menu.H;
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Null when no widget has the focus, in which case Array.IndexOf in FocusTab gives -1, the
    /// same as for a focus on some row.
    /// </summary>
    private string? Focused => _h.Host.Widgets.Focused?.GameObject.Name;

    private GameHost Host => _h.Host;

    private void Press(Key key, string expected)
    {
        // No extra frame is stepped between the key and the check, so the focus must have moved by
        // the time Tap returns.
        _h.Tap(key);
        Assert.Equal(expected, Focused);
    }

    /// <summary>Up to the tabs, then along them to <paramref name="tab"/>, by the arrow keys only.</summary>
    private void FocusTab(string tab)
    {
        // The order along the tab strip, since the second loop compares positions in it to choose
        // a direction. From GameplayTab (3) to DisplayTab (0) it taps Left three times; from
        // DisplayTab to ControlsTab (2) it taps Right twice.
        string[] order = ["DisplayTab", "AudioTab", "ControlsTab", "GameplayTab", "AssistsTab"];
        // The limit of 12 turns a focus that cannot reach the tabs into a failed assertion at the
        // end instead of an endless loop.
        for (var i = 0; i < 12 && Array.IndexOf(order, Focused) < 0; i++)
        {
            _h.Tap(Key.Up);
        }

        // Four taps cover the longest way, from one end to the other, so a limit of five is
        // enough.
        for (var i = 0; i < order.Length && Focused != tab; i++)
        {
            _h.Tap(Array.IndexOf(order, Focused) < Array.IndexOf(order, tab) ? Key.Right : Key.Left);
        }

        Assert.Equal(tab, Focused);
    }

    /// <summary>
    /// Opens the screen by pointer, for tests that are not about the keyboard. The click itself is
    /// asserted, so a missing button fails here and not later in the test.
    /// </summary>
    private OptionsMenu OpenOptions()
    {
        _menu.OpenMenu();
        Assert.True(_h.Click("OptionsButton"));
        return Host.FindComponent<OptionsMenu>()!;
    }

    /// <summary>
    /// Reads the text the player sees, not the stored value, so a test can compare the two and
    /// notice when they part.
    /// </summary>
    private string Caption(string choice) => Host.Find(choice)!.GetComponent<OptionChoice>()!.CaptionText!.Value;

    [Fact]
    public void The_keyboard_alone_opens_the_options_from_the_menu_visits_every_tab_works_a_row_and_goes_back()
    {
        _menu.OpenMenu();
        // The focus is polled with a limit, because OpenMenu runs only one frame and the button
        // may not be focused yet.
        Assert.True(_h.RunUntil(() => Focused == "PlayButton", 2), $"the menu came up focused on {Focused}");
        Press(Key.Down, "OptionsButton");
        _h.Tap(Key.Enter);
        _h.Step();
        var options = Host.FindComponent<OptionsMenu>()!;
        Assert.Equal("DisplayTab", Focused);

        (string Tab, string Page, string FirstControl)[] tabs =
        [
            ("AudioTab", "AudioPage", "MasterSlider"),
            ("ControlsTab", OptionsScreen.ControlsPageName, "DrivingTab"),
            ("GameplayTab", "GameplayPage", "TouchControlsChoice"),
            ("AssistsTab", "AssistsPage", "RelaxedClockChoice"),
            ("DisplayTab", "DisplayPage", "WindowModeChoice"),
        ];
        // The screen opens on Display, so the list starts at Audio and visits Display last. That
        // leaves the Display page showing for the row checks after the loop.
        foreach (var (tab, page, first) in tabs)
        {
            FocusTab(tab);
            _h.Tap(Key.Enter);
            Assert.True(Host.Find(page)!.ActiveInHierarchy, page);
            // Reset is looked up under the parent it shares with Back, and its own flag is read.
            // On the Controls page the left side is true, so Reset must be hidden; on the other
            // four pages it must be shown.
            Assert.Equal(page == OptionsScreen.ControlsPageName, !Host.Find(OptionsScreen.BackName)!.Transform.Parent!.Find(OptionsScreen.ResetName)!.GameObject.ActiveSelf);

            // Down goes into the page, to its first control (on the Controls page, its own first tab).
            Press(Key.Down, first);
        }

        // The loop left the focus on the page's first row, so this goes back up to the tab and the
        // rows are counted from a known place.
        FocusTab("DisplayTab");
        // The Vsync row by the keys: down three rows, Enter turns it off and the window host is told.
        Press(Key.Down, "WindowModeChoice");
        Press(Key.Down, "WindowSizeChoice");
        Press(Key.Down, "VSyncChoice");
        _h.Tap(Key.Enter);
        Assert.Equal("Off", Caption("VSyncChoice"));
        Assert.False(Host.Display.VSync);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Host.Settings.GetInt(SettingsKeys.VSync, -1));

        // A slider by the keys: left and right step its value, which is stored and written beside it.
        for (var i = 0; i < 6 && Focused != "FieldOfViewSlider"; i++)
        {
            _h.Tap(Key.Down);
        }

        // The loop above can run out without finding the slider. These taps would then land on
        // another widget, and the check for 64 is what would show it.
        _h.Tap(Key.Right);
        _h.Tap(Key.Right);
        Assert.Equal(64f, GameOptions.FieldOfView(Host.Settings));
        Assert.Equal("64°", Host.Find("FieldOfViewSliderValue")!.GetComponent<Text>()!.Value);

        _h.Tap(Key.Escape);
        _h.Step();
        // Closing only deactivates the screen, so the component found when it opened can still be
        // asked for its state.
        Assert.False(options.GameObject.ActiveSelf);
        Assert.True(_h.RunUntil(() => Focused is "OptionsButton" or "PlayButton", 2), $"the main menu came back focused on {Focused}");
    }

    [Fact]
    public void A_preset_sets_its_parts_a_part_on_its_own_makes_it_Custom_and_the_renderer_follows_each()
    {
        OpenOptions();
        Assert.Equal("Medium", Caption("QualityChoice"));
        Assert.Equal((false, QualityLevels.FullDrawDistance, 1f), (Host.Display.Shadows, Host.Display.DrawDistance, Host.Display.RenderScale));

        // Each click moves the choice one preset on: from Medium to High, and with the second
        // click round to Low.
        Assert.True(_h.Click("QualityChoice"));
        Assert.Equal(("High", true), (Caption("QualityChoice"), Host.Display.Shadows));
        Assert.True(_h.Click("QualityChoice"));
        _h.Step();
        Assert.Equal("Low", Caption("QualityChoice"));
        // The whole set of levels is compared with Low's, so a part that kept its value from High
        // would fail here.
        Assert.Equal(QualityLevels.For(QualityPreset.Low), GameOptions.Quality(Host.Settings));
        Assert.Equal((false, 350f, 0.6f), (Host.Display.Shadows, Host.Display.DrawDistance, Host.Display.RenderScale));
        Assert.Equal("60 %", Host.Find("RenderScaleSliderValue")!.GetComponent<Text>()!.Value);

        // One part on its own: the others keep Low's values, the preset reads Custom.
        Assert.True(_h.Click("ShadowsChoice"));
        _h.Step();
        Assert.Equal(("Custom", "On"), (Caption("QualityChoice"), Caption("ShadowsChoice")));
        // Low has shadows off, a draw distance of 350 and a render scale of 0.6. Only the first
        // value differs here, so the click on the shadows must not have disturbed the rest.
        Assert.Equal(new QualityLevels(true, 350f, 0.4f, 0.6f), GameOptions.Quality(Host.Settings));
        // DragSlider returns the value it reached, which may be slightly off the one asked for, so
        // the comparisons use two decimals.
        var scale = _h.DragSlider("RenderScaleSlider", 0.8f);
        Assert.Equal(0.8f, scale, 2);
        Assert.Equal(0.8f, Host.Display.RenderScale, 2);
        // Changing a second part must not drop the first one set on its own.
        Assert.True(Host.Display.Shadows);

        // Choosing a preset again drops the parts set on their own.
        Assert.True(_h.Click("QualityChoice"));
        // From Custom one click leads to Low, whatever the parts were.
        Assert.Equal(QualityLevels.For(QualityPreset.Low), GameOptions.Quality(Host.Settings));
        // The part's own key is removed, not overwritten, so the render scale comes from the
        // preset again.
        Assert.False(Host.Settings.HasKey(SettingsKeys.RenderScale));
    }

    [Fact]
    public void The_window_choices_reach_the_window_host_and_the_full_screen_key_is_stored_too()
    {
        // The modes are set before the screen opens, so the size choice has a known list. It shows
        // the second entry first, and one click moves it to the third.
        Host.Display.Modes = [new DisplayMode(1920, 1080), new DisplayMode(1280, 720), new DisplayMode(960, 640)];
        OpenOptions();
        Assert.Equal("1280 × 720", Caption("WindowSizeChoice"));
        Assert.True(_h.Click("WindowSizeChoice"));
        _h.Step();
        Assert.Equal(("960 × 640", 960, 640), (Caption("WindowSizeChoice"), Host.Display.WindowWidth, Host.Display.WindowHeight));
        Assert.Equal(new DisplayMode(960, 640), GameOptions.WindowSize(Host.Settings));

        Assert.True(_h.Click("WindowModeChoice"));
        _h.Step();
        Assert.Equal(("Full screen", true), (Caption("WindowModeChoice"), Host.Display.FullScreen));

        // F11 in the window host switches back, and the store follows.
        Host.Display.SwitchFullScreen();
        _h.Step();
        Assert.Equal(("Windowed", false), (Caption("WindowModeChoice"), GameOptions.FullScreen(Host.Settings)));
    }

    [Fact]
    public void The_volumes_reach_the_mixer_and_the_sound_manager_and_the_game_falls_silent_when_it_loses_the_focus()
    {
        var menu = OpenOptions();
        Assert.True(_h.Click("AudioTab"));
        Assert.Equal("100 %", Host.Find("MasterSliderValue")!.GetComponent<Text>()!.Value);
        // The later checks compare with the value the drag reached and not with 0.5, so a small
        // miss by the pointer does not matter.
        var master = _h.DragSlider("MasterSlider", 0.5f);
        Assert.Equal(master, Host.Audio.Volume, 3);
        Assert.Equal(master, Host.Settings.GetFloat(SettingsKeys.MasterVolume, -1f), 3);

        var music = _h.DragSlider("MusicSlider", 0.3f);
        var sound = Host.FindComponent<soundManagerGamePlay>()!;
        Assert.Equal(music, sound.MainMenuMusic!.Volume, 3);
        // The expected text is built from the reached value in the invariant culture, so 0.3 reads
        // as "30 %" on a machine with any regional settings.
        Assert.Equal(Math.Round(music * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", Host.Find("MusicSliderValue")!.GetComponent<Text>()!.Value);

        // Mute when in the background: on by default.
        Host.Screen.Focused = false;
        _h.Step();
        // Gain is checked here and not Volume: losing the focus silences the output while the
        // chosen master volume is kept, so the gain can return to it.
        Assert.Equal(0f, Host.Audio.Gain);
        Host.Screen.Focused = true;
        _h.Step();
        Assert.Equal(master, Host.Audio.Gain, 3);
        // Muting was on by default, so one click turns it off and the same loss of focus now
        // leaves the gain at the master volume.
        Assert.True(_h.Click("MuteChoice"));
        Host.Screen.Focused = false;
        _h.Step();
        Assert.Equal(master, Host.Audio.Gain, 3);
        Host.Screen.Focused = true;

        // Reset: the section's keys go in one change, the defaults are back in the mixer, the manager and the sliders.
        Assert.True(_h.Click(OptionsScreen.ResetName));
        _h.Step();
        foreach (var key in GameOptions.AudioKeys)
        {
            Assert.False(Host.Settings.HasKey(key), key);
        }

        Assert.Equal((1f, true), (Host.Audio.Volume, Host.Audio.MuteWhenUnfocused));
        // The music volume belongs to the sound manager and not to the mixer, so the reset has to
        // reach it separately.
        Assert.Equal(soundManagerGamePlay.DefaultMusicValue, sound.MainMenuMusic.Volume);
        Assert.Equal(soundManagerGamePlay.DefaultMusicValue, Host.Find("MusicSlider")!.GetComponent<Slider>()!.Value);
        // Tab 1 is Audio, counted from zero, so the reset has left the player on the same page.
        Assert.Equal(1, menu.Current);
    }

    [Fact]
    public void Every_option_survives_a_restart_and_each_reset_takes_only_its_own_section_back()
    {
        // A folder of its own keeps the test apart from other runs and is passed to both hosts as
        // their data directory.
        var folder = Directory.CreateTempSubdirectory("convoy-options-").FullName;
        try
        {
            // The block disposes the first host before the second opens the same folder, as a real
            // restart would.
            using (var first = new MenuHost(options: new HeadlessOptions { DataDirectory = folder }))
            {
                first.OpenMenu();
                var h = first.H;
                Assert.True(h.Click("OptionsButton"));
                // These clicks each leave a default: Medium becomes High, windowed becomes full
                // screen and vertical sync goes off. A value that was not stored would therefore
                // show up after the restart.
                Assert.True(h.Click("QualityChoice"));
                Assert.True(h.Click("WindowModeChoice"));
                Assert.True(h.Click("VSyncChoice"));
                h.DragSlider("FieldOfViewSlider", 80f);
                Assert.True(h.Click("AudioTab"));
                h.DragSlider("MasterSlider", 0.4f);
                Assert.True(h.Click("MuteChoice"));
                Assert.True(h.Click("GameplayTab"));
                Assert.True(h.Click("TouchControlsChoice"));
                h.DragSlider("CameraDistanceSlider", 1.5f);
                Assert.True(h.Click("ParkingAidChoice"));
                Assert.True(h.Click("GhostChoice"));
                Assert.True(h.Click("AssistsTab"));
                // The HUD scale is listed twice because it takes two clicks to get from 100 % to
                // 150 %.
                foreach (var choice in (string[])["RelaxedClockChoice", "GameSpeedChoice", "ThrottleToggleChoice", "HudScaleChoice", "HudScaleChoice"])
                {
                    Assert.True(h.Click(choice), choice);
                }

                Assert.Equal(("75 %", "150 %"), (h.Host.Find("GameSpeedChoice")!.GetComponent<OptionChoice>()!.CaptionText!.Value,
                    h.Host.Find("HudScaleChoice")!.GetComponent<OptionChoice>()!.CaptionText!.Value));
            }

            using var again = new MenuHost(options: new HeadlessOptions { DataDirectory = folder });
            var store = again.H.Host.Settings;
            var host = again.H.Host;
            // No scene has been loaded in the second host yet, so the stored display and audio
            // choices must be applied at start-up and not by opening the options screen.
            Assert.Equal((true, false, true), (host.Display.FullScreen, host.Display.VSync, host.Display.Shadows));
            Assert.Equal((QualityPreset.High, 80f), (GameOptions.Preset(store), GameOptions.FieldOfView(store)));
            // The volume is rounded because a drag need not land on 0.4 exactly.
            Assert.Equal((0.4f, false), ((float)Math.Round(host.Audio.Volume, 2), host.Audio.MuteWhenUnfocused));
            Assert.Equal((TouchControlsMode.Always, 1.5f), (GameOptions.TouchControls(store), GameOptions.CameraDistance(store)));
            Assert.Equal((false, false), (GameOptions.Flag(store, SettingsKeys.ParkingAid), GameOptions.Flag(store, SettingsKeys.Ghost)));
            Assert.Equal((true, GameOptions.SlowGameSpeed, true, 1.5f),
                (GameOptions.RelaxedClock(store), GameOptions.GameSpeed(store), GameOptions.ThrottleToggle(store), GameOptions.HudScale(store)));

            // Resetting the Gameplay page leaves the display and the audio as they are.
            again.OpenMenu();
            Assert.True(again.H.Click("OptionsButton"));
            Assert.True(again.H.Click("GameplayTab"));
            // Reset works on the page that is showing, so the tab click before it decides which
            // section is cleared.
            Assert.True(again.H.Click(OptionsScreen.ResetName));
            Assert.Equal((TouchControlsMode.Auto, 1f), (GameOptions.TouchControls(store), GameOptions.CameraDistance(store)));
            Assert.True(GameOptions.Flag(store, SettingsKeys.Ghost));
            Assert.Equal(QualityPreset.High, GameOptions.Preset(store));
            Assert.Equal(0.4f, GameOptions.MasterVolume(store), 2);
            Assert.True(GameOptions.RelaxedClock(store));

            // The Assists page's reset takes its four back, and only them.
            Assert.True(again.H.Click("AssistsTab"));
            Assert.True(again.H.Click(OptionsScreen.ResetName));
            foreach (var key in GameOptions.AssistKeys)
            {
                Assert.False(store.HasKey(key), key);
            }

            Assert.Equal((false, 1f, false, 1f),
                (GameOptions.RelaxedClock(store), GameOptions.GameSpeed(store), GameOptions.ThrottleToggle(store), GameOptions.HudScale(store)));
            Assert.Equal(QualityPreset.High, GameOptions.Preset(store));

            Assert.True(again.H.Click("DisplayTab"));
            Assert.True(again.H.Click(OptionsScreen.ResetName));
            // The live display is checked as well as the store: the reset has to put the window
            // back at once. Shadows are off again because the preset is back at Medium.
            Assert.Equal((false, true, false), (host.Display.FullScreen, host.Display.VSync, host.Display.Shadows));
            Assert.Equal(GameOptions.DefaultFieldOfView, GameOptions.FieldOfView(store));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before this runs
            // and no longer uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SettingsKeys.FieldOfView, 500f)]
    [InlineData(SettingsKeys.FieldOfView, float.NaN)]
    [InlineData(SettingsKeys.RenderScale, 0.01f)]
    [InlineData(SettingsKeys.CameraDistance, -3f)]
    [InlineData(SettingsKeys.MasterVolume, 9f)]
    [InlineData(SettingsKeys.GameSpeed, 0.1f)]
    [InlineData(SettingsKeys.GameSpeed, float.PositiveInfinity)]
    [InlineData(SettingsKeys.HudScale, 40f)]
    [InlineData(SettingsKeys.HudScale, float.NaN)]
    public void A_stored_value_out_of_range_reaches_the_game_within_its_range(string key, float stored)
    {
        // Writes straight to the store, past the sliders and their limits, as a damaged or
        // hand-edited settings file would.
        Host.Settings.SetFloat(key, stored);
        Host.Settings.SetInt(SettingsKeys.QualityPreset, 3);
        var store = Host.Settings;
        // Every getter is checked for every row, so one bad key must not spoil another option. NaN
        // sorts below all other floats, so InRange rejects it and the getter has to replace it.
        Assert.InRange(GameOptions.FieldOfView(store), GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView);
        Assert.InRange(GameOptions.Quality(store).RenderScale, DisplaySettings.MinRenderScale, 1f);
        Assert.InRange(GameOptions.CameraDistance(store), GameOptions.MinCameraDistance, GameOptions.MaxCameraDistance);
        Assert.InRange(GameOptions.MasterVolume(store), 0f, 1f);
        // The speed has two allowed values and not a range, so 0.1 and infinity must come out as
        // one of them.
        Assert.Contains(GameOptions.GameSpeed(store), (float[])[GameOptions.SlowGameSpeed, 1f]);
        Assert.Contains(GameOptions.HudScale(store), GameOptions.HudScales);
        Host.Settings.SetInt(SettingsKeys.QualityPreset, 77);
        // A number that names no preset falls back to Medium.
        Assert.Equal(QualityPreset.Medium, GameOptions.Preset(store));
    }
}
