/*
 * Covers the two sound managers, soundManagerGamePlay and SoundManager, and the settings panel
 * that drives the latter. The tests build a scene with audio sources and sliders, move a slider or
 * call a manager, and compare the sources' volumes with the stored settings. Volumes pass between
 * scenes only through the host's settings, so a test that stores a value must do so before opening
 * the scene that reads it. GameplayAudio and OpenSettingsPanel do the wiring for the two managers.
 */
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.FrontEnd;

public class AudioManagerTests
{
    /// <summary>A scene with a <see cref="soundManagerGamePlay"/>, all its sources, and the two sliders bound as the scene binds them.</summary>
    private sealed class GameplayAudio
    {
        /// <summary>
        /// Filled in by the build callback in Open, so these are set by the time a test gets the
        /// object.
        /// </summary>
        public soundManagerGamePlay Manager = null!;
        public AudioSource Menu = null!, Selection = null!, Click = null!, Complete = null!, Fail = null!, Gp = null!, Dialogue = null!;

        /// <summary>
        /// Builds the named scene and runs one frame before returning, so the manager has read its
        /// volumes. The scene name matters, as the manager treats its sliders and sources
        /// differently from scene to scene.
        /// </summary>
        public static GameplayAudio Open(HeadlessHost h, string sceneName)
        {
            var a = new GameplayAudio();
            FrontEndScene.Open(h, sceneName, scene =>
            {
                a.Menu = FrontEndScene.Source(scene, "MainMenuMusic", loop: true);
                a.Selection = FrontEndScene.Source(scene, "SelectionScreenMusic", loop: true);
                a.Gp = FrontEndScene.Source(scene, "gp", loop: true);
                a.Click = FrontEndScene.Source(scene, "buttonClicked", 0.2f);
                a.Complete = FrontEndScene.Source(scene, "levelComplete", 2f);
                a.Fail = FrontEndScene.Source(scene, "levelFail", 2f);
                a.Dialogue = FrontEndScene.Source(scene, "objDialogue", 1f);
                var canvas = FrontEndScene.Canvas(scene);
                var musicBar = FrontEndScene.Slider(canvas, "musicBar", 100);
                var soundBar = FrontEndScene.Slider(canvas, "soundBar", -100);
                var m = scene.CreateObject("SoundManager").AddComponent<soundManagerGamePlay>();
                (m.MainMenuMusic, m.SelectionScreenMusic, m.gp) = (a.Menu, a.Selection, a.Gp);
                (m.buttonClicked, m.levelComplete, m.levelFail, m.objDialogue) = (a.Click, a.Complete, a.Fail, a.Dialogue);
                (m.musicBar, m.soundBar) = (musicBar, soundBar);
                // Without these two listeners a dragged slider would move but never reach the
                // manager.
                musicBar.OnValueChanged.AddListener(m.musicValueChanged);
                soundBar.OnValueChanged.AddListener(m.soundValueChanged);
                a.Manager = m;
            });
            h.Step();
            return a;
        }
    }

    /// <summary>
    /// A null leaves the key unwritten, which is how a row asks for the manager's default. Zero is
    /// written like any other value.
    /// </summary>
    private static void Store(HeadlessHost h, float? music, float? fx)
    {
        if (music is { } m)
        {
            h.Host.Settings.SetFloat(SettingsKeys.MusicValue, m);
        }

        if (fx is { } f)
        {
            h.Host.Settings.SetFloat(SettingsKeys.FXValue, f);
        }
    }

    /// <summary>
    /// With nothing stored, the gameplay manager falls back to 0.8 and 0.6 and the menu manager to
    /// 0.4 and 0.8. The rows with 0 show that a stored zero is kept and not mistaken for a missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData("gameplay", null, null, 0.8f, 0.6f)]
    [InlineData("gameplay", 0.3f, 0.1f, 0.3f, 0.1f)]
    [InlineData("gameplay", 0f, null, 0f, 0.6f)]
    [InlineData("gameplay", 1.5f, -1f, 1.5f, -1f)] // stored values are read back unvalidated
    [InlineData("menu", null, null, 0.4f, 0.8f)]
    [InlineData("menu", 0.25f, 0f, 0.25f, 0f)]
    [InlineData("menu", null, 0.5f, 0.4f, 0.5f)]
    public void Each_manager_reads_the_stored_volumes_with_its_own_defaults(string manager, float? music, float? fx, float expectMusic, float expectFx)
    {
        using var h = FrontEndScene.Host();
        Store(h, music, fx);
        // A start value that no row expects, so a branch that failed to assign would be caught.
        float gotMusic = -9, gotFx = -9;
        if (manager == "gameplay")
        {
            var a = GameplayAudio.Open(h, "Level1");
            (gotMusic, gotFx) = (a.Manager.musicValue, a.Manager.soundValue);
        }
        else
        {
            SoundManager m = null!;
            FrontEndScene.Open(h, "Main_Menu", s => m = s.CreateObject("SoundManager").AddComponent<SoundManager>());
            (gotMusic, gotFx) = (m.musicValue, m.soundValue);
        }

        Assert.Equal(expectMusic, gotMusic);
        Assert.Equal(expectFx, gotFx);
    }

    [Fact]
    public void Fresh_menu_shows_the_defaults_on_the_sliders_stores_nothing_and_plays_the_menu_music_at_them()
    {
        using var h = FrontEndScene.Host();
        var a = GameplayAudio.Open(h, "Main_Menu");

        Assert.Equal(0.8f, a.Manager.musicBar!.Value);
        Assert.Equal(0.6f, a.Manager.soundBar!.Value);
        // Showing the defaults moves the sliders, which have listeners that store. The keys must
        // still be absent, or merely opening the menu would fix the defaults as the player's
        // choice.
        Assert.False(h.Host.Settings.HasKey(SettingsKeys.MusicValue));
        Assert.False(h.Host.Settings.HasKey(SettingsKeys.FXValue));

        a.Manager.PlayMainMenuMusic();
        Assert.True(a.Menu.IsPlaying);
        Assert.Equal(0.8f, a.Menu.Volume);

        a.Manager.StopMainMenuMusic();
        a.Manager.PlaySelectionScreenMusic();
        Assert.False(a.Menu.IsPlaying);
        Assert.True(a.Selection.IsPlaying);
        Assert.Equal(0.8f, a.Selection.Volume);
    }

    [Fact]
    public void Outside_the_menu_scene_the_sliders_are_left_alone()
    {
        using var h = FrontEndScene.Host();
        var a = GameplayAudio.Open(h, "Level1");

        // The manager has volumes of its own by now, but outside the menu scene it must not copy
        // them to the sliders, which stay at 0.
        Assert.Equal(0f, a.Manager.musicBar!.Value);
        Assert.Equal(0f, a.Manager.soundBar!.Value);
    }

    /// <summary>
    /// In Level1 only the gameplay music follows the slider. In the other two scenes, Splash among
    /// them, the two menu sources follow and the gameplay music does not.
    /// </summary>
    [Theory]
    [InlineData("Main_Menu", true, false)]
    [InlineData("Level1", false, true)]
    [InlineData("Splash", true, false)]
    public void The_music_slider_stores_its_value_and_moves_only_the_listed_sources_at_once(string sceneName, bool menuSourcesFollow, bool gpFollows)
    {
        using var h = FrontEndScene.Host();
        var a = GameplayAudio.Open(h, sceneName);
        // A volume the drag will not produce, so a source that still has 0.9 afterwards was
        // clearly left alone.
        a.Menu.Volume = a.Selection.Volume = a.Gp.Volume = 0.9f;

        // The drag returns the value the slider actually reached, which may be slightly off 0.3.
        // Later checks compare with that value exactly, and only the first allows for rounding.
        var value = h.DragSlider("musicBar", 0.3f);

        Assert.Equal(0.3f, value, 3);
        // The fallback of -1 can't come from the slider, so a missing key fails the comparison.
        Assert.Equal(value, h.Host.Settings.GetFloat(SettingsKeys.MusicValue, -1f));
        Assert.Equal(value, a.Manager.musicValue);
        Assert.Equal(menuSourcesFollow ? value : 0.9f, a.Menu.Volume);
        Assert.Equal(menuSourcesFollow ? value : 0.9f, a.Selection.Volume);
        Assert.Equal(gpFollows ? value : 0.9f, a.Gp.Volume);
    }

    [Fact]
    public void Music_set_in_the_menu_is_where_the_gameplay_music_starts_in_level_1()
    {
        using var h = FrontEndScene.Host();
        // The returned object is not needed. Opening the menu is only there to provide a slider to
        // drag.
        GameplayAudio.Open(h, "Main_Menu");
        var stored = h.DragSlider("musicBar", 0.35f);

        // The same host opens a second scene, so the new manager can only know the volume from the
        // settings.
        var level = GameplayAudio.Open(h, "Level1");
        level.Manager.playGp(true);

        Assert.True(level.Gp.IsPlaying);
        Assert.Equal(stored, level.Gp.Volume);
    }

    [Fact]
    public void With_the_effects_slider_at_zero_every_click_and_jingle_is_silent_and_zero_is_stored()
    {
        using var h = FrontEndScene.Host();
        // A non-zero value is stored first, so the zero read back must have been written by the
        // drag.
        h.Host.Settings.SetFloat(SettingsKeys.FXValue, 0.7f);
        var a = GameplayAudio.Open(h, "Main_Menu");
        // Raised to full volume so that the silence checked below has to come from the play calls.
        a.Click.Volume = a.Complete.Volume = a.Fail.Volume = a.Dialogue.Volume = 1f;

        h.DragSlider("soundBar", 0f);

        Assert.Equal(0f, h.Host.Settings.GetFloat(SettingsKeys.FXValue, -1f));

        // The new value waits for the next play of each effect.
        Assert.Equal(1f, a.Click.Volume);
        a.Manager.playButtonClickedSound();
        a.Manager.playLevelComplete();
        a.Manager.playLevelFail();
        a.Manager.dialogueBoxSound();
        foreach (var effect in new[] { a.Click, a.Complete, a.Fail, a.Dialogue })
        {
            // Silent means played at volume 0, not skipped, so each source must be running as
            // well.
            Assert.True(effect.IsPlaying, effect.Name);
            Assert.Equal(0f, effect.Volume);
        }

        // The fallback equals the expected value, so this holds when the music key is absent or is
        // 0.8. Dragging the effects slider must not store a different music volume.
        Assert.Equal(0.8f, h.Host.Settings.GetFloat(SettingsKeys.MusicValue, 0.8f));
    }

    [Fact]
    public void Gameplay_music_pauses_and_comes_back_at_the_current_music_volume()
    {
        using var h = FrontEndScene.Host();
        var a = GameplayAudio.Open(h, "Level1");
        a.Manager.playGp(true);
        h.RunFor(1.0);
        // Remembered to show that the music resumes from here and does not restart.
        var position = a.Gp.Time;

        a.Manager.playGp(false);
        Assert.False(a.Gp.IsPlaying);
        // Changed while the music is paused. The new volume has to be in place when playback
        // resumes.
        h.DragSlider("musicBar", 0.5f);
        h.RunFor(1.0);

        a.Manager.playGp(true);
        Assert.True(a.Gp.IsPlaying);
        Assert.Equal(a.Manager.musicValue, a.Gp.Volume);
        // A further second passed during the pause, so a source that had kept running would be
        // about a second ahead.
        Assert.Equal(position, a.Gp.Time, 3);
    }

    [Fact]
    public void Operations_with_missing_sources_do_nothing()
    {
        using var h = FrontEndScene.Host();
        soundManagerGamePlay m = null!;
        // No source or slider is assigned, so each call below meets empty fields and must return
        // without throwing.
        FrontEndScene.Open(h, "Main_Menu", s => m = s.CreateObject("SoundManager").AddComponent<soundManagerGamePlay>());
        h.Step();

        m.PlayMainMenuMusic();
        m.PlaySelectionScreenMusic();
        m.StopMainMenuMusic();
        m.StopSelectionScreenMusic();
        m.playGp(true);
        m.playGp(false);
        m.playButtonClickedSound();
        m.playLevelComplete();
        m.playLevelFail();
        m.dialogueBoxSound();
        m.musicValueChanged(0.2f);

        // The value is stored even though there is no source to apply it to.
        Assert.Equal(0.2f, h.Host.Settings.GetFloat(SettingsKeys.MusicValue, -1f));
    }

    /// <summary>A settings panel: <see cref="UIHandler"/> driving a <see cref="SoundManager"/>, sliders and a button bound to it.</summary>
    private static (SoundManager Manager, AudioSource Menu, AudioSource Game, AudioSource Click) OpenSettingsPanel(HeadlessHost h, string sceneName)
    {
        SoundManager m = null!;
        AudioSource menu = null!, game = null!, click = null!;
        // Everything is created and bound inside the callback, and the frame after it lets
        // UIHandler and the manager start with their references in place.
        FrontEndScene.Open(h, sceneName, scene =>
        {
            menu = FrontEndScene.Source(scene, "MainMenuMusic", loop: true);
            game = FrontEndScene.Source(scene, "GamePlayMusic", loop: true);
            click = FrontEndScene.Source(scene, "ButtonClickSound", 0.2f);
            m = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
            (m.MainMenuMusic, m.GamePlayMusic, m.ButtonClickSound) = (menu, game, click);
            var canvas = FrontEndScene.Canvas(scene);
            var ui = canvas.AddComponent<UIHandler>();
            ui.soundManager = m;
            ui.musicSlider = FrontEndScene.Slider(canvas, "musicSlider", 100);
            ui.soundSlider = FrontEndScene.Slider(canvas, "soundSlider", -100);
            // The handler method takes no argument, so the lambda drops the slider's value.
            ui.musicSlider.OnValueChanged.AddListener(_ => ui.MusicSliderValueChanged());
            ui.soundSlider.OnValueChanged.AddListener(_ => ui.SoundSliderValueChanged());
            FrontEndScene.Button(canvas, "Back", 0, -220, ui.ButtonClicked);
        });
        h.Step();
        return (m, menu, game, click);
    }

    [Fact]
    public void The_settings_panel_shows_its_managers_volumes_and_starts_the_menu_music()
    {
        using var h = FrontEndScene.Host();
        var (_, menu, _, _) = OpenSettingsPanel(h, "Main_Menu");

        // These are SoundManager's own defaults. They differ from the 0.8 and 0.6 of the gameplay
        // manager, though both use the same setting keys.
        Assert.Equal(0.4f, h.Host.Find("musicSlider")!.GetComponent<Convoy.Runtime.Widgets.Slider>()!.Value);
        Assert.Equal(0.8f, h.Host.Find("soundSlider")!.GetComponent<Convoy.Runtime.Widgets.Slider>()!.Value);
        Assert.True(menu.IsPlaying);
        Assert.Equal(0.4f, menu.Volume);
        // As with the other manager, filling the sliders at the start must not count as a change
        // by the player.
        Assert.False(h.Host.Settings.HasKey(SettingsKeys.MusicValue));
    }

    [Theory]
    [InlineData("Main_Menu", false)]
    [InlineData("GamePlay", true)]
    public void The_settings_panels_sliders_store_their_values_and_move_the_scene_music(string sceneName, bool gameMusicFollows)
    {
        using var h = FrontEndScene.Host();
        var (m, menu, game, click) = OpenSettingsPanel(h, sceneName);
        // Both sources start at the same marker value, so the checks below show which one the
        // slider moved and that the other kept 0.9.
        menu.Volume = game.Volume = 0.9f;

        var music = h.DragSlider("musicSlider", 0.6f);
        var fx = h.DragSlider("soundSlider", 0.25f);

        Assert.Equal(music, h.Host.Settings.GetFloat(SettingsKeys.MusicValue, -1f));
        Assert.Equal(fx, h.Host.Settings.GetFloat(SettingsKeys.FXValue, -1f));
        // Exactly one of the two follows: the game music in the GamePlay scene, the menu music in
        // Main_Menu.
        Assert.Equal(gameMusicFollows ? music : 0.9f, game.Volume);
        Assert.Equal(gameMusicFollows ? 0.9f : music, menu.Volume);

        // The effects volume is checked through a real click on the button, which must play the
        // sound at the value just dragged.
        Assert.True(h.Click("Back"));
        Assert.True(click.IsPlaying);
        Assert.Equal(fx, click.Volume);
        Assert.Equal(fx, m.soundValue);
    }
}
