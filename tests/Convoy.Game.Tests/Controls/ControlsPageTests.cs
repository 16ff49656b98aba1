/*
 * Drives a controls options page through a headless host the way a player would: clicks by object
 * name, key presses and a stick axis, each followed by frame steps. The constructor builds the
 * preview scene and finds the page; xUnit makes a new instance for each test, so no bindings carry
 * over between them. The tests start listening on a cell, feed it an input, then compare two
 * results: the text drawn in the cell and the string in the host's settings. The helpers read
 * those two places and the visibility of the page's layers.
 */
using Convoy.Game.Content.Options;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Controls;

/// <summary>The Controls page on a screen of its own, used with the pointer, the keyboard and the pad.</summary>
public sealed class ControlsPageTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly ControlsPage _page;

    public ControlsPageTests()
    {
        // The scene is built and stepped once before the page is looked up, so each test starts
        // from a page that has already run a frame.
        ControlsPreviewScene.Build(_h.Host.ActiveScene);
        _h.Step();
        _page = _h.Host.ActiveScene.FindComponent<ControlsPage>()!;
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The fallback "(default)" marks a binding that was never written, which lets a test tell an
    /// untouched action from one stored with its usual keys.
    /// </summary>
    private string Stored(ControlAction action, bool pad = false) =>
        _h.Host.Settings.GetString(pad ? ControlBindings.PadName(action) : ControlBindings.KeyName(action), "(default)");

    /// <summary>
    /// Slots count across a row: slot 0 is the first key of the stored pair and slot 2 the pad
    /// input.
    /// </summary>
    private string Cell(ControlAction action, int slot) =>
        _h.Host.ActiveScene.Find(ControlsOptionsPage.CellName(action, slot))!.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// False both for a layer that does not exist and for one that is switched off.
    /// </summary>
    private bool Shown(string layer) => _h.Host.ActiveScene.Find(layer) is { ActiveSelf: true };

    private void Press(Key key)
    {
        // The step between down and up lets the page see the press and the release in different
        // frames.
        _h.KeyDown(key);
        _h.Step();
        _h.KeyUp(key);
        _h.Step();
    }

    [Fact]
    public void A_click_listens_and_the_next_key_becomes_the_binding_shown_and_stored()
    {
        // Asserting the click itself makes a renamed or covered cell fail here and not later as a
        // missing binding.
        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.Throttle, 0)));
        Assert.True(_page.Listening);
        Assert.True(Shown(ControlsOptionsPage.ListenLayerName));

        Press(Key.I);
        Assert.False(_page.Listening);
        Assert.False(Shown(ControlsOptionsPage.ListenLayerName));
        // Replacing slot 0 leaves the second key alone, yet the whole pair is written: W and Up
        // become "I,Up".
        Assert.Equal(("I", "I,Up"), (Cell(ControlAction.Throttle, 0), Stored(ControlAction.Throttle)));
    }

    [Fact]
    public void Enter_on_the_focused_cell_listens_without_taking_the_enter_and_escape_cancels_without_leaving_the_screen()
    {
        // Down from the Driving tab to the first row's key, then Enter.
        Press(Key.Down);
        Press(Key.Down);
        var focused = _h.Host.Widgets.Focused!.GameObject.Name;
        Assert.StartsWith("Bind.", focused, StringComparison.Ordinal);
        // Press would let go after one frame. Holding Enter for three frames shows that the key
        // which opened the listener is not captured while still down.
        _h.KeyDown(Key.Enter);
        _h.Step(3);
        Assert.True(_page.Listening);
        _h.KeyUp(Key.Enter);
        _h.Step(3);
        Assert.True(_page.Listening, "letting go of the Enter that started listening is not a binding");

        Press(Key.Escape);
        Assert.False(_page.Listening);
        Assert.Equal("(default)", Stored(ControlAction.Throttle));
        Assert.NotNull(_h.Host.ActiveScene.Find("ControlsScreen"));
        // Focus must return to the same cell, so keyboard users can go on from where they were.
        Assert.Equal(focused, _h.Host.Widgets.Focused!.GameObject.Name);
    }

    [Fact]
    public void A_key_taken_by_another_action_asks_first_cancel_keeps_both_and_swap_trades_them()
    {
        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.SteerLeft, 0)));
        // W is Throttle's first key by default, so giving it to SteerLeft raises the question
        // instead of binding at once.
        Press(Key.W);
        Assert.True(Shown(ControlsOptionsPage.ConflictLayerName));
        Assert.Contains("W is already used for Throttle", _h.Host.ActiveScene.Find("Message")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        Press(Key.Escape);
        Assert.False(Shown(ControlsOptionsPage.ConflictLayerName));
        // The "(default)" shows that cancelling wrote nothing to the store, not even the old keys.
        Assert.Equal(("A", "W", "(default)"), (Cell(ControlAction.SteerLeft, 0), Cell(ControlAction.Throttle, 0), Stored(ControlAction.SteerLeft)));

        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.SteerLeft, 0)));
        Press(Key.W);
        // With the question open, Enter accepts the swap.
        Press(Key.Enter);
        Assert.False(Shown(ControlsOptionsPage.ConflictLayerName));
        Assert.Equal(("W", "A"), (Cell(ControlAction.SteerLeft, 0), Cell(ControlAction.Throttle, 0)));
        // The swap trades slot 0 alone: "A,Left" and "W,Up" become "W,Left" and "A,Up", each
        // action keeping its own arrow key.
        Assert.Equal(("W,Left", "A,Up"), (Stored(ControlAction.SteerLeft), Stored(ControlAction.Throttle)));
    }

    [Fact]
    public void A_pad_cell_takes_a_stick_pushed_and_refuses_the_window_keys()
    {
        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.Horn, 1)));
        Press(Key.F11);
        Assert.True(_page.Listening);
        Assert.Contains("F11 is kept", _h.Host.ActiveScene.Find("Prompt")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // F11 was refused but the page still listens, so this ends the attempt before another cell
        // is clicked.
        _page.CancelListening();

        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.Horn, 2)));
        Press(Key.H);
        Assert.True(_page.Listening, "a key is not a pad input");
        // A positive RightY counts as up. The cell shows the short label while the store holds the
        // full input name.
        _h.Host.Input.SetGamepadAxis(GamepadAxis.RightY, 0.9f);
        _h.Step();
        Assert.False(_page.Listening);
        Assert.Equal(("RS Up", "RightStickUp"), (Cell(ControlAction.Horn, 2), Stored(ControlAction.Horn, pad: true)));
    }

    [Fact]
    public void Reset_to_defaults_brings_back_every_binding_and_setting_in_one_go()
    {
        // Starts at 0 so that the 1 expected after the reset is a real change.
        _h.Host.Settings.SetInt(SettingsKeys.ControlsCard, 0);
        Assert.True(_h.Click(ControlsOptionsPage.CellName(ControlAction.Camera, 0)));
        Press(Key.V);
        Assert.True(_h.Click(ControlsOptionsPage.SettingsTabName));
        Assert.True(_h.Click("SensitivityUp"));
        Assert.True(_h.Click("InvertPitch"));
        // One click on the button raises the sensitivity from 1 to 1.1.
        Assert.Equal((1.1f, 1), (_h.Host.Settings.GetFloat(SettingsKeys.SteeringSensitivity, 0f), _h.Host.Settings.GetInt(SettingsKeys.InvertFlightPitch, 0)));

        Assert.True(_h.Click(ControlsOptionsPage.ResetButtonName));
        // Each fallback for the settings differs from the value expected, so a setting that was
        // merely missing would fail. Camera reads "C" and not "(default)", which means the reset
        // writes the default keys into the store.
        Assert.Equal(("C", 1f, 0, 1), (Stored(ControlAction.Camera), _h.Host.Settings.GetFloat(SettingsKeys.SteeringSensitivity, 0f),
            _h.Host.Settings.GetInt(SettingsKeys.InvertFlightPitch, 1), _h.Host.Settings.GetInt(SettingsKeys.ControlsCard, 0)));
        Assert.Equal("Off", _h.Host.ActiveScene.Find("InvertPitch")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_controls_entry_shows_the_card_of_each_vehicle_of_the_chosen_mission()
    {
        // Mission 3 has a jeep and then a helicopter, so its card has two kinds to choose from and
        // opens on the first.
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 3);
        Assert.True(_h.Click(ControlsOptionsPage.CardButtonName));
        var card = _h.Host.ActiveScene.FindComponent<ControlsCard>()!;
        Assert.Equal((VehicleKind.Driving, true), (card.Kind, card.Visible));
        Assert.True(_h.Click("CardKind1"));
        Assert.Equal(VehicleKind.Flying, card.Kind);
        Assert.Contains("Climb", card.Actions!.Value, StringComparison.Ordinal);
        // Escape has to close both the card and the layer that holds it.
        Press(Key.Escape);
        Assert.False(card.Visible);
        Assert.False(Shown(ControlsOptionsPage.CardLayerName));
    }
}
