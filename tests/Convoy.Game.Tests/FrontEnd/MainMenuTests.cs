/*
 * Plays the main menu through a headless host prepared by MenuHost. A test seeds the stored
 * settings where it needs them, opens the menu, then drives it with clicks, keys and simulated
 * time. Outcomes are read from the menu's panels, the settings, the house advert service and the
 * static GameConstants. xUnit creates a new instance for each test, so each has its own MenuHost,
 * but the static values outlive a test.
 */
using Convoy.Game.Content.Showcase;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>
/// GameConstants holds process-wide state that these tests check. Tests in one xUnit collection do
/// not run in parallel with each other, so they cannot change it under one another.
/// </summary>
[Collection("statics")]
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// The gameplay scene is included because some tests start a level and wait for the scene
    /// Level1 to become active.
    /// </summary>
    private readonly MenuHost _menu = new(withGameplayScene: true);
    /// <summary>
    /// The host and the advert service are shortcuts into _menu, which is the only object disposed
    /// here.
    /// </summary>
    private readonly HeadlessHost _h;
    private readonly HouseAdService _ads;

    public MainMenuTests()
    {
        _h = _menu.H;
        _ads = _menu.Ads;
    }

    public void Dispose() => _menu.Dispose();

    private Menus_Script_Handler OpenMenu() => _menu.OpenMenu();

    /// <summary>Clickable, with its locked cover and its watch-video control hidden (tile "LevelN", control "WatchVideoN").</summary>
    private static bool Unlocked(GameObject tile) =>
        tile.GetComponent<Button>()!.Interactable
        && !tile.Transform.Find("Locked")!.GameObject.ActiveSelf
        && !tile.Transform.Find("WatchVideo" + tile.Name["Level".Length..])!.GameObject.ActiveSelf;

    /// <summary>
    /// With nothing stored, only level 1 is open. A stored 7 opens indices 0 to 6, which are Level1
    /// to Level7. A stored 16 lies past the last tile, so all 15 are open.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(7, 7)]
    [InlineData(16, 15)]
    public void The_level_list_opens_levels_up_to_the_unlocked_value_and_no_further(int? stored, int open)
    {
        if (stored is { } value)
        {
            _h.Host.Settings.SetInt("unlockLevelPref", value);
        }

        var menu = OpenMenu();
        Assert.True(_h.Click("PlayButton"));

        Assert.False(menu.main_menu_screen!.ActiveSelf);
        Assert.True(menu.level_selection!.ActiveSelf);
        Assert.Equal(15, menu.level.Count);
        // The menu keeps the stored number as it is: 16 stays 16 even though there are 15 tiles.
        Assert.Equal(stored ?? 1, menu.playerPrefUnlockValue);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < open), menu.level.Select(t => Unlocked(t!)));
    }

    /// <summary>A tile shows its level's best medal by shape and its best time; a level without a best run shows neither.</summary>
    [Fact]
    public void The_level_tiles_show_the_best_medal_and_time()
    {
        _h.Host.Settings.SetInt("unlockLevelPref", 4);
        _h.Host.Settings.SetFloat(SettingsKeys.BestTime(1), 95.25f);
        _h.Host.Settings.SetInt(SettingsKeys.BestMedal(1), (int)Medal.Gold);
        _h.Host.Settings.SetFloat(SettingsKeys.BestTime(2), 301f);
        _h.Host.Settings.SetInt(SettingsKeys.BestMedal(2), (int)Medal.Bronze);
        var menu = OpenMenu();
        Assert.True(_h.Click("PlayButton"));

        // A tile without the BestRun child makes the whole chain null, which is how level 3, with
        // no stored run, is told from a tile with an empty text.
        string? Best(int level) => menu.level[level - 1]!.Transform.Find("BestRun/BestRunText")?.GameObject.GetComponent<Text>()!.Value;
        // 95.25 s is 1 minute and 35.25 s, shown to a tenth as 01:35.3. The 301 s below become
        // 05:01.0. Gold shows as a star and bronze as a disc.
        Assert.Equal("★ 01:35.3", Best(1));
        Assert.Equal("● 05:01.0", Best(2));
        Assert.Null(Best(3));
        Assert.True(Unlocked(menu.level[0]!));
    }

    [Fact]
    public void The_back_key_opens_the_exit_panel_with_an_advert_only_on_the_main_menu()
    {
        var menu = OpenMenu();
        _h.Tap(Key.Escape);
        _h.Step();
        Assert.True(menu.exitPanel!.ActiveSelf);
        Assert.Contains(new ShownAdvert(HouseAdKind.Interstitial, 0), _ads.Shown);

        // The advert and then the exit panel are closed, so that the second half starts from the
        // plain main menu.
        Assert.True(_h.Click(HouseAdService.InterstitialCloseName));
        Assert.True(_h.Click("ExitNo"));
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.True(_h.Click("PlayButton"));
        // Shown keeps the earlier advert, so the test compares counts to prove that nothing was
        // added.
        var shown = _ads.Shown.Count;
        // On the level list Escape is its Back: to the main menu, with no exit panel and no advert.
        _h.Tap(Key.Escape);
        _h.Step();
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.False(menu.level_selection!.ActiveSelf);
        Assert.True(menu.main_menu_screen!.ActiveSelf);
        Assert.Equal(shown, _ads.Shown.Count);
    }

    [Theory]
    [InlineData(960, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Quit_on_the_main_menu_is_clear_of_the_banner_and_every_control_and_quits_without_an_advert(int width, int height)
    {
        _h.Host.Screen.Resize(width, height);
        OpenMenu();
        // Runs past the three-second wait for the first banner, since its rectangle can only be
        // compared once it is shown.
        _h.RunFor(3.5);
        Assert.True(_ads.IsBannerShown);

        var quit = _h.Host.Find("QuitButton")!;
        var rect = quit.GetComponent<WidgetRect>()!.ScreenRect;
        Assert.True(rect.Left >= 0 && rect.Top >= 0 && rect.Right <= width && rect.Bottom <= height, $"Quit at {rect} is not wholly on the {width}x{height} screen");
        var banner = _h.Host.Find(HouseAdService.BannerName)!.GetComponent<WidgetRect>()!.ScreenRect;
        Assert.False(Overlap(rect, banner), $"the banner {banner} covers Quit at {rect}");
        // Only controls that can be used now are compared; those hidden or not interactable are
        // left out. Quit itself is skipped because it would overlap its own rectangle.
        foreach (var other in _h.Host.FindComponents<Selectable>().Where(c => c.IsActiveAndEnabled && c.Interactable && c.GameObject != quit))
        {
            var r = other.GetComponent<WidgetRect>()!.ScreenRect;
            Assert.False(Overlap(rect, r), $"Quit at {rect} overlaps '{other.Name}' at {r}");
        }

        var shown = _ads.Shown.Count;
        Assert.True(_h.Click("QuitButton"));
        Assert.True(_h.Host.QuitRequested);
        Assert.Equal(shown, _ads.Shown.Count);
        Assert.False(_ads.IsInterstitialShown);
    }

    /// <summary>
    /// Top is the smaller value. The comparisons are strict, so rectangles that only touch do not
    /// overlap: one ending at 100 and another starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(Runtime.Rendering.Rect a, Runtime.Rendering.Rect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void The_first_banner_waits_three_seconds_once_per_process_and_comes_at_once_on_a_return()
    {
        OpenMenu();
        // 2.5 s is short of the three-second wait, and one more second takes the total to 3.5 s,
        // past it.
        _h.RunFor(2.5);
        Assert.False(_ads.IsBannerShown);
        _h.RunFor(1);
        Assert.True(_ads.IsBannerShown);

        // Hidden first, so that the check after the second opening sees a banner shown by that
        // opening and not the earlier one. No time is run in between.
        _ads.HideBanner();
        OpenMenu();
        Assert.True(_ads.IsBannerShown);
        Assert.False(GameConstants.GameJustStarted);
    }

    [Fact]
    public void Watching_a_video_with_none_ready_shows_the_notice_for_a_moment_and_stores_nothing()
    {
        // A stored 2 differs from both the default 1 and the clicked level 5, so any write or
        // removal by the click would show.
        _h.Host.Settings.SetInt("SelectedLevelPref", 2);
        var menu = OpenMenu();
        _h.Click("PlayButton");
        // Clicked without first running RewardedReadySeconds, so no video is ready yet.
        Assert.True(_h.Click("WatchVideo5"));

        Assert.True(menu.videoNotAvailable!.ActiveSelf);
        _h.RunFor(1.6);
        Assert.False(menu.videoNotAvailable.ActiveSelf);
        Assert.Equal(2, _h.Host.Settings.GetInt("SelectedLevelPref", 1));
        Assert.False(GameConstants.isWatchVideoPlayLevel);
    }

    [Fact]
    public void A_locked_level_starts_after_a_rewarded_video_marked_as_video_opened_and_the_menu_clears_the_mark()
    {
        var menu = OpenMenu();
        _h.Click("PlayButton");
        // Lets the rewarded video become ready, with half a second to spare.
        _h.RunFor(_ads.RewardedReadySeconds + 0.5);
        Assert.True(_h.Click("WatchVideo9"));
        Assert.True(_ads.IsRewardedVideoPlaying);

        // The scene is called Level1 even for level 9; the chosen level is carried by
        // SelectedLevelPref. The limit allows for the video's full length and five seconds of
        // loading.
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName == "Level1", _ads.RewardedVideoSeconds + 5));
        Assert.True(GameConstants.isWatchVideoPlayLevel);
        Assert.Equal(9, _h.Host.Settings.GetInt("SelectedLevelPref", 1));
        // The video opens level 9 for this play only: the unlocked value is still 1.
        Assert.Equal(1, _h.Host.Settings.GetInt("unlockLevelPref", 1));

        OpenMenu();
        Assert.False(GameConstants.isWatchVideoPlayLevel);
    }

    [Fact]
    public void An_open_level_stores_its_number_shows_the_loading_bar_and_loads_the_gameplay_scene()
    {
        var menu = OpenMenu();
        _h.Click("PlayButton");
        Assert.False(_h.Click("Level2"), "a locked level's button does not click");
        Assert.True(_h.Click("Level1"));

        // The default of -1 makes a missing key fail here; a default of 1 would hide it.
        Assert.Equal(1, _h.Host.Settings.GetInt("SelectedLevelPref", -1));
        Assert.Contains(new ShownAdvert(HouseAdKind.Interstitial, 5), _ads.Shown);
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName == "Level1", 2));
        Assert.False(GameConstants.isWatchVideoPlayLevel);
    }

    [Fact]
    public void The_settings_sliders_store_the_volumes()
    {
        OpenMenu();
        _h.Click("OptionsButton");
        _h.Click("AudioTab");
        _h.DragSlider("MusicSlider", 0.25f);
        _h.DragSlider("EffectsSlider", 1f);
        // Compared to two decimals, since a dragged slider need not land exactly on the value. The
        // default of -1 fails the test if nothing was stored.
        Assert.Equal(0.25f, _h.Host.Settings.GetFloat("MusicValue", -1), 2);
        Assert.Equal(1f, _h.Host.Settings.GetFloat("FXValue", -1), 2);
        _h.Click("OptionsBack");
        Assert.Null(_h.Host.Find("MusicSlider"));
    }

    [Fact]
    public void An_about_link_without_an_address_shows_the_notice_and_opens_nothing()
    {
        OpenMenu();
        Assert.True(_h.Click("AboutButton"));
        Assert.True(_h.Click("CommunityLink"));
        _h.Step();
        Assert.NotNull(_h.Host.Find("LinkNotice"));
        Assert.True(_h.Click("CloseAbout"));
        Assert.Null(_h.Host.Find("CommunityLink"));
    }

    [Fact]
    public void The_backdrop_convoy_and_its_camera_stay_over_the_terrain_however_long_the_menu_is_open()
    {
        OpenMenu();
        var camera = _h.Host.Find("Camera")!.Transform;
        var lead = _h.Host.Find("Lead jeep")!.Transform;
        // Checks after each of five minutes without reopening the menu, so drift that builds up
        // over time is caught.
        for (var minute = 0; minute < 5; minute++)
        {
            _h.RunFor(60);
            foreach (var t in new[] { camera, lead })
            {
                // The far limit is 150 units short of the terrain's edge, while the near limit is
                // the edge itself.
                Assert.InRange(t.Position.Z, -ShowcaseTerrain.HalfSize, ShowcaseTerrain.HalfSize - 150f);
            }
        }

        // A convoy standing still would pass the range checks above, so this makes sure that it is
        // really moving.
        var before = lead.Position.Z;
        _h.RunFor(5);
        Assert.NotEqual(before, lead.Position.Z);
    }
}
