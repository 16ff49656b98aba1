/*
 * Takes one host through menu, mission and menu again, to catch state that one screen leaves
 * behind for the next. OpenMenu, StartLevel and Home are the legs of the trip: Home ends in the
 * menu, and OpenMenu then keeps that scene instead of loading a new one. One test follows the
 * consent answer into the adverts of two levels, the other checks that a video's reward belongs to
 * the button that started it. Statics are reset before the host is set up and after it is
 * disposed.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// The whole game in one process, played through its screens: the menu's consent dialog, the level list, a real
/// mission, Home back to the menu and the vehicle screen.
/// </summary>
[Collection("statics")]
public sealed class MenuAndLevelRoundTripTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly HouseAdService _ads;

    public MenuAndLevelRoundTripTests()
    {
        ResetStatics();
        GamePlatform.InstallAll(_h.Host);
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.FrameSeconds = 1.0 / 30.0;
        // The cast holds only after InstallAll has registered the house adverts as the mediation
        // service; the tests read their waiting times and consent from it.
        _ads = (HouseAdService)_h.Host.Services.Get<IAdMediationService>();
        _h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, 2);
    }

    public void Dispose()
    {
        _h.Dispose();
        ResetStatics();
    }

    /// <summary>
    /// Searched for in the active scene on each use, hidden objects included. A scene without the
    /// card makes the check throw instead of passing unnoticed.
    /// </summary>
    private GameObject Card => _h.Host.ActiveScene.FindIncludingInactive(PrivacyPopups.CardName)!;

    [Theory]
    [InlineData("DeclineButton", false)]
    [InlineData("DeclineButton", true)]
    [InlineData("AcceptButton", false)]
    public void The_menus_consent_answer_holds_on_every_level_start_and_the_level_card_never_shows(string answer, bool cardConfirmedEarlier)
    {
        if (cardConfirmedEarlier)
        {
            // Declined in the menu, then the level card confirmed, as the game allowed until now.
            _h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 1);
            _h.Host.Settings.SetInt(SettingsKeys.GDRPEnable, 1);
        }

        var declined = answer == "DeclineButton";
        // The second round shows that the answer survives a mission and the way back to the menu.
        foreach (var level in (int[])[1, 2])
        {
            OpenMenu();
            var dialog = _h.Host.ActiveScene.FindIncludingInactive(ConsentDialog.Name)!;
            // After accepting, the second menu must not ask again, so nothing is clicked there and
            // the dialog has to be closed already.
            if (level == 1 || declined)
            {
                // A stored decline asks again on every menu; the player declines again.
                Assert.True(_h.RunUntil(() => _h.Host.ActiveScene.FindIncludingInactive(answer)!.ActiveInHierarchy, 5), "the consent buttons never showed");
                Assert.True(_h.Click(answer));
            }

            Assert.False(dialog.ActiveSelf);
            StartLevel(level);
            // 90 frames are three seconds, and the card is checked in each, so one that only
            // flashes up is caught too.
            for (var i = 0; i < 90; i++)
            {
                _h.Step();
                Assert.False(Card.ActiveInHierarchy, $"the consent card showed in level {level}");
            }

            Assert.True(_ads.IsInitialized);
            Assert.Equal(!declined, _ads.UserConsent);
            // Pausing makes the game request its big banner, and that request carries the extras
            // read next.
            Gameplay_Script_Handler.gsh!.pause_game_play();
            var extras = AdsUtility.bigBannerView_request!.Extras;
            // A decline must send npa as "1"; after accepting, the key must be absent, which
            // TryGetValue turns into the expected null.
            Assert.Equal(declined ? "1" : null, extras.TryGetValue("npa", out var npa) ? npa : null);
            Home();
        }

        Assert.Equal(declined ? 1 : 2, _h.Host.Settings.GetInt(SettingsKeys.ConsentValue, 0));
        Assert.Empty(_h.Host.TakeFaults());
    }

    [Fact]
    public void After_a_level_opened_through_a_video_the_vehicle_screens_video_pays_the_XP_and_starts_no_level()
    {
        _h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        OpenMenu();
        Assert.True(_h.Click("PlayButton"));
        // The video has to be ready before its button is clicked, and half a second is added to be
        // past the limit.
        _h.RunFor(_ads.RewardedReadySeconds + 0.5);
        Assert.True(_h.Click("WatchVideo9"));
        // The wait spans the whole video and then up to 30 s for the level to load.
        Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh is { IsDestroyed: false }, _ads.RewardedVideoSeconds + 30), "the video did not start level 9");
        Assert.Equal(9, _h.Host.Settings.GetInt(SettingsKeys.SelectedLevel, 0));
        _h.RunFor(1);
        Home();

        Assert.True(_h.Click("PlayButton"));
        Assert.True(_h.Click("TrucksButton"));
        Assert.True(_h.Click("NextTruckButton"));
        // Waits for whichever takes longer, the truck change or the next video: with a ready time
        // of 1 s it would be 2.1 s, with 3 s it would be 3.5 s.
        _h.RunFor(Math.Max(2.1, _ads.RewardedReadySeconds + 0.5));
        Assert.True(_h.Click("WatchVideoXpButton"));
        Assert.True(_ads.IsRewardedVideoPlaying);
        Assert.True(_h.RunUntil(() => !_ads.IsRewardedVideoPlaying, _ads.RewardedVideoSeconds + 2));
        // Five more seconds give a level started by mistake time to show before the scene is
        // checked.
        _h.RunFor(5);

        // No XP was stored beforehand, so the total is this one reward; the earlier video, which
        // opened the level, must have added none.
        Assert.Equal(300, _h.Host.Settings.GetInt(SettingsKeys.XP, 0));
        Assert.Equal(MainMenuScene.Name, _h.Host.Scenes.ActiveName);
        Assert.False(_h.Host.ActiveScene.FindIncludingInactive("Loading")!.ActiveSelf);
        Assert.Empty(_h.Host.TakeFaults());
    }

    private static void ResetStatics()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        Consent.ResetShared();
        Gameplay_Script_Handler.gsh = null;
        LevelsArchitecture.larch = null;
    }

    private void OpenMenu()
    {
        // After Home the menu is already active and is kept, because reloading it would hide what
        // the round trip left behind.
        if (_h.Host.Scenes.ActiveName != MainMenuScene.Name)
        {
            _h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        }

        _h.Step();
    }

    private void StartLevel(int level)
    {
        Assert.True(_h.Click("PlayButton"));
        Assert.True(_h.Click($"Level{level}"));
        // The check for a destroyed handler matters on the second start, when gsh may still point
        // to the one from the mission before.
        Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh is { IsDestroyed: false }, 30), $"level {level} did not start");
        Assert.Equal(level, _h.Host.Settings.GetInt(SettingsKeys.SelectedLevel, 0));
    }

    /// <summary>Home from the mission: the menu is the very next scene, with no start-up scene between.</summary>
    private void Home()
    {
        Gameplay_Script_Handler.gsh!.home();
        // Waits only for the loading scene to end. The scene right behind it must then be the
        // menu, so one in between fails the next check instead of being waited out.
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName != GameplayLoading.SceneName, 30), "Home did not leave the level");
        Assert.Equal(MainMenuScene.Name, _h.Host.Scenes.ActiveName);
        _h.Step();
    }
}
