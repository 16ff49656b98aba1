/*
 * Plays the start of level 1 through key taps and follows the controls card that explains the
 * jeep. Drive loads the gameplay scene, waits for the objective dialog and dismisses it, after
 * which the card may appear. Whether it does depends on two settings: the switch for the card and
 * the record that this kind of vehicle has been seen. Both live in the host's settings and so
 * survive a second Drive within a test.
 */
using Convoy.Game.Content.Gameplay;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.Controls;

/// <summary>Level 1 played by hand headless: the controls card the first time the jeep is driven, and the remapped pause key.</summary>
[Collection("statics")]
public sealed class ControlsCardTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public ControlsCardTests()
    {
        // Preparation and the selected level must be in place before Drive loads the scene.
        GameplayTestHost.Prepare(_h);
        _h.FrameSeconds = 1.0 / 30.0;
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because Drive loads the scene again and an earlier card would
    /// belong to the old one.
    /// </summary>
    private ControlsCard Card => _h.Host.ActiveScene.FindComponent<ControlsCard>()!;

    /// <summary>Opens level 1 and answers its first objective with OK.</summary>
    private Gameplay_Script_Handler Drive()
    {
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.False(Card.Visible, "the card shows over the objective dialog");
        _h.Tap(Key.Enter);
        _h.Step(3);
        return gsh;
    }

    [Fact]
    public void The_card_shows_the_first_time_the_jeep_is_driven_steps_aside_for_a_dialog_and_never_again()
    {
        var gsh = Drive();
        Assert.True(Card.Visible);
        Assert.Equal(VehicleKind.Driving, Card.Kind);
        Assert.Contains("W / ↑", Card.Keys!.Value, StringComparison.Ordinal);
        // The card is recorded as seen while it is still on screen, not when its time is up.
        Assert.Equal(1, _h.Host.Settings.GetInt(ControlsCardWatcher.SeenKey(VehicleKind.Driving), 0));

        _h.Tap(Key.Escape);
        _h.Step(2);
        Assert.True(gsh.pause_dailoug!.ActiveSelf);
        Assert.False(Card.Visible, "the card stays over the pause dialog");
        // A long wait behind the pause dialog shows that the card's time stands still while it is
        // hidden.
        _h.RunFor(10);
        // The loop stops as soon as the dialog closes, so no spare Enter reaches the game, and
        // gives up after three.
        for (var i = 0; i < 3 && gsh.pause_dailoug.ActiveSelf; i++)
        {
            // The pause's advert takes the first Enter.
            _h.Tap(Key.Enter);
            _h.Step(2);
        }

        Assert.False(gsh.pause_dailoug.ActiveSelf);
        Assert.True(Card.Visible, "the card's time ran on behind the dialog");
        _h.RunFor(ControlsCardWatcher.DefaultSeconds + 0.5);
        Assert.False(Card.Visible);

        // The same level is opened again with the seen record kept, so the card must stay away.
        Drive();
        _h.RunFor(1);
        Assert.False(Card.Shown);
    }

    [Fact]
    public void With_the_card_turned_off_it_never_shows_and_a_remapped_pause_key_pauses()
    {
        // Both settings are written before Drive, so they are there when the scene loads.
        _h.Host.Settings.SetInt(SettingsKeys.ControlsCard, 0);
        _h.Host.Settings.SetString(ControlBindings.KeyName(ControlAction.Pause), "P");
        var gsh = Drive();
        _h.RunFor(1);
        Assert.False(Card.Shown);
        // A card that is turned off leaves no seen record, so the first showing is not used up.
        Assert.Equal(0, _h.Host.Settings.GetInt(ControlsCardWatcher.SeenKey(VehicleKind.Driving), 0));

        _h.Tap(Key.P);
        _h.Step(2);
        Assert.True(gsh.pause_dailoug!.ActiveSelf);
    }
}
