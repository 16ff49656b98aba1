/*
 * Drives the menu and the first level through their screens and gathers what AdvertCover.Find
 * reports on each, so a failure lists the covered controls of the whole walk. Two more tests check
 * that the input closing a full-screen advert is used up by it and that the dialog below answers
 * the next one. Each step relies on the screen left by the step before, so the order of clicks and
 * keys matters. Level tests start from OpenLevelOne, and statics are reset both there and in
 * Dispose.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Game.Tests.FrontEnd;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.Platform;

/// <summary>
/// Walks every screen and dialog of the menu and of a level at the three window sizes the game is checked at, and
/// asks on each whether an advert lies over a control the player could otherwise press there.
/// </summary>
[Collection("statics")]
public sealed class AdvertCoverTests : IDisposable
{
    /// <summary>
    /// The first size is 3:2 and the other two are 16:9, so layouts are tried at two aspect ratios
    /// and two scales of the wider one.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 960, 640 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_advert_covers_a_control_of_any_menu_screen(int width, int height)
    {
        using var menu = new MenuHost(withGameplayScene: true, new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var h = menu.H;
        var covered = new List<string>();
        // Findings are collected under the screen's name rather than asserted here, so one covered
        // control does not hide those on later screens.
        void Check(string screen) => covered.AddRange(AdvertCover.Find(h.Host).Select(line => $"{screen}: {line}"));

        menu.OpenMenu();
        h.RunFor(3.5);
        Assert.True(menu.Ads.IsBannerShown, "the first banner comes 3 s after the menu opens");
        Check("main menu");
        // Each dialog is closed again before the next is opened, because the next opening button
        // is on the main menu beneath.
        foreach (var (open, close) in new[] { ("OptionsButton", "OptionsBack"), ("AboutButton", "CloseAbout"), ("RateUsButton", "NotNow") })
        {
            Assert.True(h.Click(open), open);
            Check(open);
            Assert.True(h.Click(close), close);
        }

        // The first Escape opens the exit panel with an advert over it, and the second closes only
        // the advert. The panel is therefore checked once covered and once free.
        h.Tap(Key.Escape);
        Assert.True(menu.Ads.IsInterstitialShown);
        Check("exit panel under its advert");
        h.Tap(Key.Escape);
        Assert.False(menu.Ads.IsInterstitialShown);
        Check("exit panel");
        Assert.True(h.Click("ExitNo"));

        Assert.True(h.Click("PlayButton"));
        Check("level list");
        Assert.True(h.Click("TrucksButton"));
        Check("vehicle selection");
        Assert.True(h.Click("NextTruckButton"));
        Check("a locked truck");
        Assert.True(h.Click("TruckBackButton"));

        // Going back from the trucks leaves a screen with the play button, so the level list has
        // to be opened again.
        Assert.True(h.Click("PlayButton"));
        // Waits the time the advert service itself names for a rewarded video to be ready, since
        // the click below must start one.
        h.RunFor(menu.Ads.RewardedReadySeconds);
        Assert.True(h.Click("WatchVideo2"));
        Assert.True(menu.Ads.IsRewardedVideoPlaying);
        Check("rewarded video over the level list");

        Assert.True(covered.Count == 0, $"at {width}x{height}:\n" + string.Join('\n', covered));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_advert_covers_a_control_of_any_dialog_of_a_level(int width, int height)
    {
        // The host comes back in a tuple, so the using block below is what disposes it.
        var (h, ads) = OpenLevelOne(width, height);
        using (h)
        {
            var covered = new List<string>();
            void Check(string screen) => covered.AddRange(AdvertCover.Find(h.Host).Select(line => $"{screen}: {line}"));

            // The fourth completion asks for a rating first, so the rate prompt is walked too.
            h.Host.Settings.SetInt(SettingsKeys.RateIt, 4);
            Check("objective");
            // Enter answers the objective dialog, and the second after it lets driving begin
            // before the screen is checked.
            h.Tap(Key.Enter);
            h.RunFor(1);
            Check("driving");
            var radar = h.Host.FindComponent<RadarSystem>()!;
            Assert.True(radar.Show);

            h.Tap(Key.Escape);
            Assert.True(ads.IsInterstitialShown);
            Check("pause under its advert");
            h.Tap(Key.Escape);
            Assert.False(ads.IsInterstitialShown);
            Assert.NotNull(AdsUtility.BigbannerView);
            Check("pause");
            // The radar gives way a frame after the dialog opens, so its state is read only after
            // a step.
            h.Step();
            Assert.False(radar.Show, "the radar is drawn over every widget, so it gives way to the dialogs on its side");
            Assert.True(h.Click("OptionsButton"));
            Check("pause options");
            foreach (var tab in new[] { "DisplayTab", "GameplayTab", "AudioTab" })
            {
                Assert.True(h.Click(tab), tab);
                Check("pause options, " + tab);
            }

            Assert.True(h.Click("PrivacyButton"));
            Check("privacy question");
            Assert.True(h.Click("PrivacyNo"));
            Assert.True(h.Click("SettingsResume"));
            // Resuming from the settings ends the pause, and the radar comes back with the driving
            // view.
            Assert.True(radar.Show);

            // The completion dialog is called up directly, so no mission has to be driven to its
            // end.
            Gameplay_Script_Handler.gsh!.level_complete_dailoug();
            h.Step();
            Check("rate prompt");
            Assert.True(h.Click("NotNowButton"));
            Check("complete");
            // The advert comes some time after the dialog, so the dialog is checked alone first
            // and then awaited for up to 3 s of game time.
            Assert.True(h.RunUntil(() => ads.IsInterstitialShown, 3));
            Check("complete under its advert");
            h.Tap(Key.Enter);
            Check("complete after its advert");

            // The restart button still answering shows that the Enter above closed the advert and
            // left the dialog open. A fresh run is needed because the failure dialog is walked
            // next.
            Assert.True(h.Click("CompleteRestart"));
            h.Step();
            StartMission(h);
            h.Tap(Key.Enter);
            Gameplay_Script_Handler.gsh!.level_fail_dailoug();
            h.Step();
            Check("fail");
            Assert.True(h.RunUntil(() => ads.IsInterstitialShown, 3));
            Check("fail under its advert");
            h.Tap(Key.Escape);
            Check("fail after its advert");

            Assert.True(covered.Count == 0, $"at {width}x{height}:\n" + string.Join('\n', covered));
        }
    }

    /// <summary>
    /// Each row is a label the switch turns into real input: a key, a gamepad button or, by
    /// default, a click on the advert's close button.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad East")]
    [InlineData("pad South")]
    [InlineData("Close button")]
    public void A_full_screen_advert_over_the_pause_dialog_takes_every_key_until_it_is_closed_and_the_dialog_answers_the_next_at_once(string close)
    {
        var (h, ads) = OpenLevelOne(1280, 720);
        using (h)
        {
            h.Tap(Key.Enter);
            var gsh = Gameplay_Script_Handler.gsh!;

            h.Tap(Key.Escape);
            Assert.True(ads.IsInterstitialShown);
            // The count of adverts shown so far. An input that leaked through and paused again
            // would raise it.
            var shown = ads.Shown.Count;

            switch (close)
            {
                case "Escape": h.Tap(Key.Escape); break;
                case "Enter": h.Tap(Key.Enter); break;
                case "Space": h.Tap(Key.Space); break;
                case "pad East": PadTap(h, GamepadButton.East); break;
                case "pad South": PadTap(h, GamepadButton.South); break;
                default: Assert.True(h.Click(HouseAdService.InterstitialCloseName)); break;
            }

            // The closing key reaches nothing under the advert: no second pause (and advert), no answer to the dialog.
            Assert.False(ads.IsInterstitialShown);
            Assert.Equal(shown, ads.Shown.Count);
            Assert.True(gsh.pause_dailoug!.ActiveSelf, "the key that closed the advert must not also answer the dialog");

            // One Enter with no waiting must close the dialog and set the time scale back to 1, so
            // the advert may not leave input blocked.
            h.Tap(Key.Enter);
            Assert.False(gsh.pause_dailoug.ActiveSelf);
            Assert.Equal(1f, h.Host.Time.TimeScale);
        }
    }

    [Fact]
    public void Escape_closes_the_advert_over_the_menus_exit_panel_without_asking_for_another_and_No_answers_at_once()
    {
        using var menu = new MenuHost();
        var h = menu.H;
        menu.OpenMenu();
        h.Tap(Key.Escape);
        Assert.True(menu.Ads.IsInterstitialShown);
        // Compared after the second Escape: if that key also reached the menu, it would ask for
        // the exit panel's advert again and raise the count.
        var shown = menu.Ads.Shown.Count;

        h.Tap(Key.Escape);
        Assert.False(menu.Ads.IsInterstitialShown);
        Assert.Equal(shown, menu.Ads.Shown.Count);
        Assert.True(h.Click("ExitNo"));
        Assert.False(h.Host.ActiveScene.FindIncludingInactive("ExitPanel")!.ActiveSelf);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the button go down and come
    /// up in separate frames.
    /// </summary>
    private static void PadTap(HeadlessHost h, GamepadButton button)
    {
        h.Host.Input.SetGamepadButton(button, true);
        h.Step();
        h.Host.Input.SetGamepadButton(button, false);
        h.Step();
    }

    public void Dispose()
    {
        // These statics outlive the host, so they are cleared for the next test in the collection.
        GameConstants.Reset();
        AdsUtility.Reset();
    }

    /// <summary>Level 1 on a screen of the given size, up to its objective dialog.</summary>
    private static (HeadlessHost H, HouseAdService Ads) OpenLevelOne(int width, int height)
    {
        // Cleared before the host is built as well, so the level does not start with values left
        // by an earlier test.
        GameConstants.Reset();
        AdsUtility.Reset();
        var h = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height }) { FrameSeconds = 1.0 / 30.0 };
        GamePlatform.InstallAll(h.Host);
        h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, LevelLoader.LevelsFolder));
        // The selected level must be stored before the gameplay scene is loaded below, because the
        // scene is built for that choice.
        h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        h.Step();
        StartMission(h);
        return (h, (HouseAdService)h.Host.Services.Get<IAdMediationService>());
    }

    /// <summary>
    /// Polls for up to 10 s of game time. The handler is read anew on each poll and must not be
    /// null, so callers step the host once after loading a scene.
    /// </summary>
    private static void StartMission(HeadlessHost h) =>
        Assert.True(h.RunUntil(() => Gameplay_Script_Handler.gsh!.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
}
