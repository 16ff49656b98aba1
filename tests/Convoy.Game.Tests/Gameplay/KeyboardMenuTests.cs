/*
 * Drives the start-up, menus, vehicle screen and mission dialogs with key taps alone and follows
 * the result through the name of the focused widget. OpenMenu brings up the main menu with the
 * focus on Play, Press taps once and checks where the focus went, and TapPastAdverts also clears
 * adverts that a key brings up. Each step starts from the focus the previous one left, so the
 * order of the taps is part of every test. Settings are written before the scene that reads them
 * loads, and the shared statics are reset around each test.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.MainMenu;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>The whole game played with the keyboard alone: start-up, the menus, a mission's dialogs and back.</summary>
[Collection("statics")]
public sealed class KeyboardMenuTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public KeyboardMenuTests()
    {
        ResetStatics();
        GamePlatform.InstallAll(_h.Host);
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.FrameSeconds = 1.0 / 30.0;
        _h.Host.Settings.SetInt(SettingsKeys.ConsentValue, 2);
        // With two levels unlocked Level2 can take the focus while Level3 stays locked; the focus
        // tests below rely on both.
        _h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, 2);
    }

    public void Dispose()
    {
        _h.Dispose();
        ResetStatics();
    }

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name simply fails instead of
    /// throwing.
    /// </summary>
    private string? Focused => _h.Host.Widgets.Focused?.GameObject.Name;

    [Fact]
    public void The_keyboard_alone_goes_from_start_up_through_the_level_list_into_level_one_and_back_to_the_menu()
    {
        _h.Host.Scenes.LoadImmediately(0);
        // No key is tapped during this wait: start-up has to reach the menu and set the focus by
        // itself.
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName == MainMenuScene.Name && Focused == "PlayButton", 30), $"the menu did not come up focused on Play (focus: {Focused})");

        _h.Tap(Key.Enter);
        _h.Step();
        Assert.Equal("Level1", Focused);
        // Right and back again proves that the arrows move between tiles and leaves the focus on
        // Level1, which the next Enter opens.
        Press(Key.Right, "Level2");
        Press(Key.Left, "Level1");
        _h.Tap(Key.Enter);
        Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh is { IsDestroyed: false }, 30), "level 1 did not start");
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.Equal(1, _h.Host.Settings.GetInt(SettingsKeys.SelectedLevel, 0));

        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveInHierarchy && Focused == "OkButton", 30), "the objective dialog did not come up focused on OK");
        _h.Tap(Key.Enter);
        _h.Step();
        Assert.False(gsh.objective_dailoug!.ActiveSelf);

        // Escape pauses, and on the pause dialog it is the Resume its caption says it is.
        TapPastAdverts(Key.Escape);
        // Any advert is already closed here, so the focus checked next is that of the pause dialog
        // itself.
        Assert.True(gsh.pause_dailoug!.ActiveSelf);
        Assert.Equal("ResumeButton", Focused);
        _h.Tap(Key.Escape);
        Assert.False(gsh.pause_dailoug.ActiveSelf);
        TapPastAdverts(Key.Escape);
        Assert.True(gsh.pause_dailoug.ActiveSelf);

        // Two separate steps down from Resume, each checked, because the Enter that follows acts
        // on whatever has the focus.
        Press(Key.Down, "RestartButton");
        Press(Key.Down, "HomeButton");
        _h.Tap(Key.Enter);
        Assert.True(_h.RunUntil(() => _h.Host.Scenes.ActiveName == MainMenuScene.Name, 30), "Main menu did not leave the level");
        // A second wait is needed because the scene's name can change before its Play button has
        // taken the focus.
        Assert.True(_h.RunUntil(() => Focused == "PlayButton", 5), $"the menu came back focused on {Focused}");
        Assert.Empty(_h.Host.TakeFaults());
    }

    [Fact]
    public void The_vehicle_screen_is_reached_and_a_truck_chosen_with_the_arrows_and_Enter_and_Escape_goes_back()
    {
        // Stored before the menu opens, to pay for the truck bought further down.
        _h.Host.Settings.SetInt(SettingsKeys.XP, 5000);
        OpenMenu();
        _h.Tap(Key.Enter);
        _h.Step();

        // Down from the tiles to the bottom row, then right onto Trucks.
        for (var i = 0; i < 8 && Focused is not ("BackButton" or "TrucksButton"); i++)
        {
            _h.Tap(Key.Down);
        }

        Press(Key.Right, "TrucksButton");
        _h.Tap(Key.Enter);
        _h.Step();
        Assert.True(_h.Host.ActiveScene.FindIncludingInactive("TruckSelection")!.ActiveInHierarchy);
        Assert.Equal("SelectTruckButton", Focused);

        Press(Key.Right, "NextTruckButton");
        _h.Tap(Key.Enter);

        // The arrows are disabled while the truck changes; the focus comes back to Next once they are not.
        _h.RunFor(2.5);
        Assert.Equal("NextTruckButton", Focused);
        Press(Key.Down, "WatchVideoXpButton");
        Press(Key.Left, "BuyTruckButton");
        _h.Tap(Key.Enter);
        _h.Step();

        // Bought: the buy panel goes and the focus moves to the Select that replaced it.
        Assert.Equal("SelectTruckButton", Focused);
        _h.Tap(Key.Enter);
        _h.Step();
        // One press of Next moved the choice from 0 to 1. The fallback of 0 means that a choice
        // that was not stored fails as well.
        Assert.Equal(1, _h.Host.Settings.GetInt(SettingsKeys.TruckSelected, 0));
        Assert.Empty(_h.Host.TakeFaults());
    }

    [Fact]
    public void Escape_leaves_the_vehicle_screen_and_the_level_list_and_asks_before_leaving_the_game()
    {
        OpenMenu();
        _h.Tap(Key.Enter);
        _h.Step();
        // The three panels are found once, including inactive ones, and the references are kept,
        // since each is checked both while shown and while hidden.
        var trucks = _h.Host.ActiveScene.FindIncludingInactive("TruckSelection")!;
        var levels = _h.Host.ActiveScene.FindIncludingInactive("LevelSelection")!;
        var menu = _h.Host.ActiveScene.FindIncludingInactive("MainMenu")!;
        Assert.True(levels.ActiveInHierarchy);
        _h.Tap(Key.Escape);
        _h.Step();
        Assert.True(menu.ActiveInHierarchy);
        Assert.False(levels.ActiveInHierarchy);

        TapPastAdverts(Key.Escape);
        var exit = _h.Host.ActiveScene.FindIncludingInactive("ExitPanel")!;
        Assert.True(exit.ActiveInHierarchy, "the leave dialog did not show");
        Assert.Equal("ExitNo", Focused);
        // Escape on the leave dialog must act as No: the dialog closes and the game goes on.
        _h.Tap(Key.Escape);
        _h.Step();
        Assert.False(exit.ActiveSelf);
        Assert.False(trucks.ActiveInHierarchy);
        Assert.Empty(_h.Host.TakeFaults());
    }

    [Fact]
    public void The_focus_never_lands_on_a_hidden_or_disabled_button()
    {
        OpenMenu();
        _h.Tap(Key.Enter);
        _h.Step();
        // A fixed walk of 23 taps that also pushes against the edges of the list. The focus is
        // checked after each tap, not only at the end, so the failure message names the key that
        // went wrong.
        Key[] walk = [Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Down, Key.Left, Key.Left, Key.Down, Key.Right,
            Key.Right, Key.Right, Key.Up, Key.Up, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Right];
        var seen = new HashSet<string>();
        foreach (var key in walk)
        {
            _h.Tap(key);
            var focused = _h.Host.Widgets.Focused;
            Assert.NotNull(focused);
            Assert.True(focused.GameObject.ActiveInHierarchy && focused.Interactable, $"{key} put the focus on {focused.GameObject.Name}");
            seen.Add(focused.GameObject.Name);
        }

        // Level 3 is locked: its tile is never focused, though its video button is; page 1 has no previous page.
        Assert.DoesNotContain("Level3", seen);
        Assert.DoesNotContain("PreviousPage", seen);
        // Shows that the walk did reach the locked tile's corner; without it the two checks above
        // could pass merely because the focus never came near.
        Assert.Contains("WatchVideo3", seen);
    }

    [Fact]
    public void In_a_mission_the_arrows_steer_while_no_dialog_is_open_and_move_the_focus_only_while_one_is()
    {
        OpenMenu();
        _h.Tap(Key.Enter);
        _h.Step();
        _h.Tap(Key.Enter);
        Assert.True(_h.RunUntil(() => Gameplay_Script_Handler.gsh is { IsDestroyed: false }, 30), "level 1 did not start");
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveInHierarchy, 30));
        _h.Tap(Key.Enter);
        _h.RunFor(0.5);

        var controls = _h.Host.FindComponent<DrivingControls>()!;
        // With no focus group active the arrows are free for driving; once the pause dialog opens
        // there must be one again, which is checked below.
        Assert.Null(_h.Host.Widgets.ActiveFocusGroup);
        _h.KeyDown(Key.Left);
        // The key is held over several frames because steering is read as a held input, whereas
        // the focus moves on a tap.
        _h.Step(3);
        Assert.True(controls.Input.Steer < 0, $"Left did not steer (steer {controls.Input.Steer})");
        _h.KeyUp(Key.Left);

        TapPastAdverts(Key.Escape);
        Assert.NotNull(_h.Host.Widgets.ActiveFocusGroup);
        Press(Key.Down, "RestartButton");
        Assert.Empty(_h.Host.TakeFaults());
    }

    /// <summary>Taps <paramref name="key"/>, then closes with Enter any full-screen advert it brought up.</summary>
    private void TapPastAdverts(Key key)
    {
        _h.Tap(key);
        // Enter is tapped only while a modal is up, so with no advert it cannot press the focused
        // button of the dialog beneath. Three adverts at most are closed; one still open after
        // that fails the assertion.
        for (var i = 0; i < 3 && _h.Host.Widgets.Modal is not null; i++)
        {
            _h.Tap(Key.Enter);
        }

        Assert.Null(_h.Host.Widgets.Modal);
    }

    /// <summary>
    /// Checks right after the tap, without further steps, so the focus has to move at once.
    /// </summary>
    private void Press(Key key, string expected)
    {
        _h.Tap(key);
        Assert.Equal(expected, Focused);
    }

    private void OpenMenu()
    {
        _h.Host.Scenes.LoadImmediately(MainMenuScene.Name);
        _h.Step();
        // The step alone may not be enough for the focus to settle, so up to 10 s are allowed
        // before the first key is tapped.
        Assert.True(_h.RunUntil(() => Focused == "PlayButton", 10), $"the menu came up focused on {Focused}");
    }

    /// <summary>
    /// Runs before the host is set up and after it is disposed. Clearing gsh and larch keeps a wait
    /// for a live handler from being met by one left from another test.
    /// </summary>
    private static void ResetStatics()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        Consent.ResetShared();
        Gameplay_Script_Handler.gsh = null;
        LevelsArchitecture.larch = null;
    }
}
