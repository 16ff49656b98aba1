/*
 * Drives the menu's vehicle screen through a headless host and checks what a player sees and what
 * is stored. Tests open it with OpenTrucks, which builds the menu and returns the screen's
 * component; Next then steps to the following truck and waits out the arrow block. Results are
 * read from that component and from the host's settings, where the balance, the unlock flags, the
 * chosen truck and the chosen level live. A starting balance has to be stored before OpenTrucks,
 * because the text is checked as it stands on opening. Handlers are called directly where a click
 * could not reach them or where a callback is imitated.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.FrontEnd;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Services;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the menu and
/// the adverts work through static state shared by the whole process.
/// </summary>
[Collection("statics")]
public sealed class VehicleSelectionTests : IDisposable
{
    /// <summary>
    /// Owns the host and the advert service; the two fields below are shortcuts into it, so
    /// disposing this one object is enough.
    /// </summary>
    private readonly MenuHost _menu = new();
    private readonly HeadlessHost _h;
    private readonly HouseAdService _ads;

    public VehicleSelectionTests()
    {
        _h = _menu.H;
        _ads = _menu.Ads;
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The fallback of -1 tells a balance that was never stored from a stored zero, so a test can
    /// prove that nothing was written.
    /// </summary>
    private int Xp => _h.Host.Settings.GetInt("XP", -1);

    /// <summary>Loads the menu and opens the vehicle screen the way a player does: Play, then Trucks.</summary>
    private test OpenTrucks()
    {
        _menu.OpenMenu();
        Assert.True(_h.Click("PlayButton"));
        Assert.True(_h.Click("TrucksButton"));
        // Looked up after the clicks on each call. A second call opens the menu again, so use the
        // component it returns and not one kept from before.
        return _h.Host.FindComponent<test>()!;
    }

    /// <summary>Presses the next arrow and waits until the arrows take presses again.</summary>
    private void Next()
    {
        Assert.True(_h.Click("NextTruckButton"));
        // The model changes after one second and the arrows free after two; the extra tenth makes
        // sure the frame that frees them has run.
        _h.RunFor(2.1);
    }

    private static bool Interactable(GameObject? arrow) => arrow!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Single throws when no model or more than one is active, so reading the name also checks that
    /// exactly one truck is on show.
    /// </summary>
    private static string ShownTruck(test trucks) => trucks.totalobjects.Single(t => t!.ActiveSelf)!.Name;

    [Theory]
    [InlineData(null, "   0")]
    [InlineData(1500, "   1,500")]
    [InlineData(1234567, "   1,234,567")]
    public void The_screen_opens_on_the_first_truck_owned_with_the_balance_after_three_blanks(int? stored, string shown)
    {
        // The null row leaves the key missing instead of writing a zero, which proves that a new
        // player's balance reads as 0.
        if (stored is { } xp)
        {
            _h.Host.Settings.SetInt("XP", xp);
        }

        var trucks = OpenTrucks();

        Assert.Equal(shown, trucks.XPText!.Value);
        // The test bought nothing, so this flag can come only from the grant of the first truck.
        Assert.Equal(1, _h.Host.Settings.GetInt("unLockTruck1", 0));
        Assert.Equal(0, trucks.truckNo);
        Assert.True(trucks.truckselection!.ActiveSelf);
        Assert.True(trucks.selectButton!.ActiveSelf);
        Assert.False(trucks.Lockeddialoge!.ActiveSelf);
        // The field right holds the previous arrow and left holds the next one. At position 0
        // right is hidden; at the last position left is.
        Assert.False(trucks.right!.ActiveSelf, "no previous truck at position 0");
        Assert.True(trucks.left!.ActiveSelf);
        Assert.Equal("ShowroomTruck1", ShownTruck(trucks));
    }

    [Fact]
    public void The_first_truck_is_granted_when_the_menu_scene_is_built_not_when_the_screen_opens()
    {
        // The scene is built and no button is clicked, so the flag cannot have been written by
        // opening the truck screen.
        _h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        Assert.Equal(1, _h.Host.Settings.GetInt("unLockTruck1", 0));
    }

    [Fact]
    public void The_showroom_camera_draws_only_while_the_screen_is_shown_and_back_returns_to_the_main_menu()
    {
        var trucks = OpenTrucks();
        var showroom = _h.Host.Find("ShowroomCamera")!.GetComponent<Camera>()!;
        var backdrop = _h.Host.Find("Camera")!.GetComponent<Camera>()!;
        Assert.True(showroom.IsActiveAndEnabled);
        Assert.False(backdrop.IsActiveAndEnabled);
        Assert.True(showroom.Depth > backdrop.Depth);

        Assert.True(_h.Click("TruckBackButton"));
        Assert.False(trucks.truckselection!.ActiveSelf);
        Assert.True(trucks.mainMenu!.ActiveSelf);
        Assert.False(showroom.IsActiveAndEnabled);
        Assert.True(backdrop.IsActiveAndEnabled);
        Assert.True(_h.Host.FindComponent<Menus_Script_Handler>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Next_shows_the_price_at_once_and_changes_the_model_one_second_later_with_the_arrows_back_after_two()
    {
        var trucks = OpenTrucks();
        // A bare click is used because Next would run past the first two seconds, which are what
        // this test looks at.
        Assert.True(_h.Click("NextTruckButton"));

        Assert.Equal(1, trucks.truckNo);
        Assert.True(trucks.Lockeddialoge!.ActiveSelf);
        Assert.False(trucks.selectButton!.ActiveSelf);
        Assert.Equal("You Need 1000 XPs to Buy This Truck.", trucks.buyText!.Value);
        Assert.True(trucks.right!.ActiveSelf);
        // The animator flag goes false with the press and true again when the model changes a
        // second later, so it marks the time between.
        Assert.False(trucks.anim!.GetBool("Button"));
        Assert.Equal("ShowroomTruck1", ShownTruck(trucks));
        Assert.False(Interactable(trucks.left));
        Assert.True(Interactable(trucks.right), "a next press blocks only the next arrow");

        _h.RunFor(1);
        Assert.Equal("ShowroomTruck2", ShownTruck(trucks));
        Assert.True(trucks.anim.GetBool("Button"));
        // One second after the press the next arrow still has a second to wait, and Click returns
        // false for a button that does not take the press.
        Assert.False(_h.Click("NextTruckButton"), "still blocked before two seconds");

        _h.RunFor(1);
        Assert.True(Interactable(trucks.left));
        // This goes from position 1 to 2, the last of three trucks, whose price is 2000 where the
        // second truck's is 1000.
        Next();
        Assert.Equal(2, trucks.truckNo);
        Assert.False(trucks.left!.ActiveSelf, "no next truck at the last position");
        Assert.Equal("You Need 2000 XPs to Buy This Truck.", trucks.buyText.Value);
        Assert.Equal("ShowroomTruck3", ShownTruck(trucks));
    }

    [Fact]
    public void The_turntable_always_shows_a_truck_at_nearly_full_size_while_the_arrows_are_pressed_fast()
    {
        var trucks = OpenTrucks();
        var display = _h.Host.Find("Display")!.Transform;
        _h.RunFor(1);
        // Starts at the largest float so that the first frame measured always replaces it.
        var smallest = float.MaxValue;

        // Next, then previous while the next arrow is still blocked, then next again as soon as the arrows free.
        foreach (var (arrow, seconds) in (ReadOnlySpan<(string, double)>)[("NextTruckButton", 0.6), ("PreviousTruckButton", 2.05), ("NextTruckButton", 2.5)])
        {
            Assert.True(_h.Click(arrow), arrow);
            var until = _h.Host.Time.ScaledTime + seconds;
            while (_h.Host.Time.ScaledTime < until)
            {
                _h.Step();
                // Checked on each frame, because a gap with no truck or a moment with two would be
                // over before the wait ends.
                Assert.Single(trucks.totalobjects, t => t!.ActiveInHierarchy);
                smallest = MathF.Min(smallest, display.LossyScale.X);
            }
        }

        // The display may shrink to ChangeDip during a change, with 0.01 allowed for rounding. A
        // smaller value would mean that overlapping changes had added their dips together.
        Assert.InRange(smallest, VehicleSelectionScreen.ChangeDip - 0.01f, 1f);
        Assert.Equal(1f, display.LossyScale.X, 3);
    }

    [Fact]
    public void Next_at_the_last_position_does_nothing_at_all_and_back_at_the_first_still_runs_its_steps()
    {
        var trucks = OpenTrucks();
        // PlaybackVersion goes up by one for each time the sound is played, so the difference
        // between two readings counts the clicks heard.
        var click = trucks.soundManagerGamePlayHandler!.buttonClicked!;
        Next();
        Next();

        var sounds = click.PlaybackVersion;
        // The next arrow is hidden at the last position, so the handler is called directly to
        // reach its end-of-list case.
        trucks.OnNextButton();
        Assert.Equal(2, trucks.truckNo);
        Assert.Equal(sounds, click.PlaybackVersion);
        // A change that had begun would have set this flag to false, so true shows that the
        // handler stopped before its first step.
        Assert.True(trucks.anim!.GetBool("Button"));
        Assert.True(Interactable(trucks.right));

        Assert.True(_h.Click("PreviousTruckButton"));
        _h.RunFor(2.1);
        Assert.True(_h.Click("PreviousTruckButton"));
        _h.RunFor(2.1);
        Assert.Equal(0, trucks.truckNo);
        Assert.False(trucks.right!.ActiveSelf);
        Assert.True(trucks.left!.ActiveSelf);

        sounds = click.PlaybackVersion;
        // At position 0 the number stays as it is, yet the sound plays, the flag drops and both
        // arrows are blocked for two seconds. A next press blocks one arrow; this blocks both.
        trucks.OnBackButton();
        Assert.Equal(0, trucks.truckNo);
        Assert.Equal(sounds + 1, click.PlaybackVersion);
        Assert.False(trucks.anim.GetBool("Button"));
        Assert.False(Interactable(trucks.left));
        Assert.False(Interactable(trucks.right));
        Assert.True(trucks.selectButton!.ActiveSelf);
        _h.RunFor(2.1);
        Assert.True(Interactable(trucks.left));
        Assert.Equal("ShowroomTruck1", ShownTruck(trucks));
    }

    /// <summary>
    /// The price is 1000: 999 is one short and refused, 1000 is just enough and leaves 0, and 2500
    /// leaves 1500. A null text means that the opening text must stay. After a purchase the balance
    /// is written with one blank before it, not three.
    /// </summary>
    [Theory]
    [InlineData(999, false, 999, null)]
    [InlineData(1000, true, 0, " 0")]
    [InlineData(2500, true, 1500, " 1,500")]
    public void Buying_needs_a_balance_of_at_least_the_price_and_a_refusal_changes_nothing(int balance, bool bought, int left, string? shown)
    {
        _h.Host.Settings.SetInt("XP", balance);
        var trucks = OpenTrucks();
        var before = trucks.XPText!.Value;
        Next();

        Assert.True(_h.Click("BuyTruckButton"));

        Assert.Equal(left, Xp);
        Assert.Equal(bought ? 1 : 0, _h.Host.Settings.GetInt("unLockTruck2", 0));
        // The balance of 2500 would also cover the third truck's price, so this checks that only
        // the truck on show is unlocked.
        Assert.Equal(0, _h.Host.Settings.GetInt("unLockTruck3", 0));
        Assert.Equal(shown ?? before, trucks.XPText.Value);
        Assert.Equal(!bought, trucks.Lockeddialoge!.ActiveSelf);
        Assert.Equal(bought, trucks.selectButton!.ActiveSelf);
    }

    [Fact]
    public void A_bought_truck_stays_owned_when_the_menu_is_built_again()
    {
        // Exactly the price of the third truck, bought while the second is still locked. On
        // reopening, the second must be locked and the third owned, so ownership is kept per truck
        // and not as a highest number reached.
        _h.Host.Settings.SetInt("XP", 2000);
        OpenTrucks();
        Next();
        Next();
        Assert.True(_h.Click("BuyTruckButton"));

        var trucks = OpenTrucks();
        Assert.Equal("   0", trucks.XPText!.Value);
        Next();
        Assert.True(trucks.Lockeddialoge!.ActiveSelf);
        Next();
        Assert.False(trucks.Lockeddialoge.ActiveSelf);
        Assert.True(trucks.selectButton!.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_video_watched_here_pays_300_XP_once_and_starts_no_level()
    {
        _h.Host.Settings.SetInt("XP", 1700);
        _h.Host.Settings.SetInt("SelectedLevelPref", 4);
        var trucks = OpenTrucks();
        // The rewarded video is ready only after this many seconds; the half second is a margin,
        // so the click below finds it ready.
        _h.RunFor(_ads.RewardedReadySeconds + 0.5);
        Next();

        Assert.True(_h.Click("WatchVideoXpButton"));
        Assert.True(_ads.IsRewardedVideoPlaying);
        Assert.True(_h.RunUntil(() => !_ads.IsRewardedVideoPlaying, _ads.RewardedVideoSeconds + 2));
        // Gives a level that was wrongly started time to load before the active scene is checked.
        _h.RunFor(1);

        Assert.Equal(2000, Xp);
        Assert.Equal(" 2,000", trucks.XPText!.Value);
        Assert.False(trucks.IsWatchVideoPending);
        Assert.Equal(MainMenuScene.Name, _h.Host.Scenes.ActiveName);
        Assert.Equal(4, _h.Host.Settings.GetInt("SelectedLevelPref", 1));
        Assert.False(GameConstants.isWatchVideoPlayLevel);

        // A second completion report for the same press pays nothing, by either road.
        AdsUtility.internalRewardedComplete();
        trucks.onRewardedVideoAdShownEvent();
        Assert.Equal(2000, Xp);
    }

    [Fact]
    public void A_reward_without_a_watch_video_press_pays_nothing_and_a_missing_text_still_gets_the_XP()
    {
        var trucks = OpenTrucks();
        trucks.onRewardedVideoAdShownEvent();
        // Still -1, so the refused reward did not even store a zero.
        Assert.Equal(-1, Xp);

        trucks.WatchVideoClicked();
        // With no text to write to, the payment must still be stored. The missing balance counts
        // as 0, not as the -1 of the Xp fallback, so the result is 300.
        trucks.XPText = null;
        trucks.RewardedVideoComplete();
        Assert.Equal(300, Xp);
    }

    [Fact]
    public void A_video_watched_from_the_level_list_pays_no_XP_here()
    {
        var trucks = OpenTrucks();
        // Leaves a press waiting on this screen, so a report from the level list's video has
        // something it could wrongly pay.
        trucks.WatchVideoClicked();
        Assert.True(_h.Click("TruckBackButton"));
        Assert.True(_h.Click("PlayButton"));
        _h.RunFor(_ads.RewardedReadySeconds + 0.5);

        Assert.True(_h.Click("WatchVideo3"));
        Assert.True(_h.RunUntil(() => !_ads.IsRewardedVideoPlaying, _ads.RewardedVideoSeconds + 2));

        Assert.Equal(-1, Xp);
        // The other video neither paid this press nor cleared it.
        Assert.True(trucks.IsWatchVideoPending);
    }

    [Fact]
    public void Select_stores_the_truck_before_the_gameplay_scene_builds_and_hands_back_to_the_main_menu()
    {
        // Stays -1 if the scene is built before the choice is stored, or is not built at all.
        var seen = -1;
        _h.Host.Scenes.Register("Level1", s =>
        {
            seen = _h.Host.Settings.GetInt("TruckSelected", -1);
            s.CreateObject("GameplayRoot");
        });
        _h.Host.Settings.SetInt("XP", 1000);
        _h.Host.Settings.SetInt("SelectedLevelPref", 6);
        var trucks = OpenTrucks();
        Next();
        Assert.True(_h.Click("BuyTruckButton"));
        var click = trucks.soundManagerGamePlayHandler!.buttonClicked!;
        var sounds = click.PlaybackVersion;

        trucks.SelectButton();

        Assert.Equal(sounds + 2, click.PlaybackVersion);
        // The stored choice is the position counted from 0, while the unlock keys count from 1:
        // the truck of unLockTruck2 is stored as 1.
        Assert.Equal(1, _h.Host.Settings.GetInt("TruckSelected", -1));
        Assert.True(trucks.Loading!.ActiveSelf);
        Assert.False(trucks.truckselection!.ActiveSelf);
        Assert.True(trucks.mainMenu!.ActiveSelf);
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName == "Level1", 2));
        Assert.Equal(1, seen);
        Assert.Equal(6, _h.Host.Settings.GetInt("SelectedLevelPref", 1));
    }

    [Fact]
    public void Select_without_a_gameplay_scene_hides_the_overlay_says_why_and_stays_in_the_menu()
    {
        var trucks = OpenTrucks();
        Assert.True(_h.Click("SelectTruckButton"));

        // The choice is stored even though there is no scene to load, because storing comes before
        // loading.
        Assert.Equal(0, _h.Host.Settings.GetInt("TruckSelected", -1));
        Assert.False(trucks.Loading!.ActiveSelf);
        Assert.True(trucks.mainMenu!.ActiveSelf);
        Assert.Contains(_h.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("gameplay scene", StringComparison.Ordinal));
        // Waits well past the two seconds allowed for a load in the test above, so a late scene
        // change would be noticed.
        _h.RunFor(3.5);
        Assert.Equal(MainMenuScene.Name, _h.Host.Scenes.ActiveName);
    }
}
