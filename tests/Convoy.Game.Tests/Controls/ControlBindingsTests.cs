/*
 * Covers ControlBindings from stored text to live input: saving and reloading, falling back to
 * defaults on bad values, finding conflicts and reading a pad axis. The bindings are built by
 * ControlBindings.For from a host's settings, so tests of stored values write those settings
 * first. Actions have four slots, 0 and 1 for keys and 2 and 3 for the pad, stored as two separate
 * comma-separated lists. Warnings are read from the host's log sink.
 */
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Logging;

namespace Convoy.Game.Tests.Controls;

public sealed class ControlBindingsTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Bindings_and_settings_come_back_from_the_store_after_a_restart_and_the_rest_keep_their_defaults()
    {
        var bindings = ControlBindings.For(_h.Host);
        // Slot 0 is replaced and slot 1 kept, so the default "W,Up" becomes "I,Up".
        bindings.Assign(ControlAction.Throttle, 0, BindingInput.Of(Key.I));
        // Slot 3 is the second pad slot, so East lands behind LeftTrigger in the pad list.
        bindings.Assign(ControlAction.Dive, 3, BindingInput.Of(GamepadButton.East));
        // SteerLeft takes D and SteerRight gets A in return, while their second keys, Left and
        // Right, stay put.
        bindings.Swap(ControlAction.SteerLeft, 0, BindingInput.Of(Key.D), ControlAction.SteerRight, 0);
        // Only the actions named here are passed for saving; the tuning values go through
        // SaveTuning.
        bindings.Save(_h.Host.Settings, ControlAction.Throttle, ControlAction.Dive, ControlAction.SteerLeft, ControlAction.SteerRight);
        bindings.SteeringSensitivity = 1.7f;
        bindings.SteeringReturn = 0.6f;
        bindings.PadDeadZone = 0.3f;
        bindings.InvertFlightPitch = true;
        bindings.SaveTuning(_h.Host.Settings);
        Assert.Equal("I,Up", _h.Host.Settings.GetString("Bind.Key.Throttle", ""));

        // A second host on the same data directory stands for a restart, so whatever it knows must
        // have come from the store.
        using var restarted = new HeadlessHost(new HeadlessOptions { DataDirectory = _h.DataDirectory });
        var loaded = ControlBindings.For(restarted.Host);
        foreach (var action in ControlBindings.Actions)
        {
            Assert.Equal((bindings.Text(action, false), bindings.Text(action, true)), (loaded.Text(action, false), loaded.Text(action, true)));
        }

        Assert.Equal(["I", "Up"], loaded.Keys(ControlAction.Throttle).Select(k => k.ToString()));
        Assert.Equal("LeftTrigger,East", loaded.Text(ControlAction.Dive, pad: true));
        Assert.Equal(("D,Left", "A,Right"), (loaded.Text(ControlAction.SteerLeft, false), loaded.Text(ControlAction.SteerRight, false)));
        // TurnLeft was neither changed nor saved, so it shows that an absent entry gives the
        // default.
        Assert.Equal("Q", loaded.Text(ControlAction.TurnLeft, false));
        Assert.Equal((1.7f, 0.6f, 0.3f, true), (loaded.SteeringSensitivity, loaded.SteeringReturn, loaded.PadDeadZone, loaded.InvertFlightPitch));
        Assert.DoesNotContain(restarted.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The key rows hold, in order, an empty entry, an unknown name, three keys for two slots, a
    /// repeated key, a bare number and a pad button's name. The pad rows hold an unknown name after
    /// a valid one, and a key. One bad entry discards its whole list.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "Bind.Key.Throttle", "W,,Up" },
        { "Bind.Key.Throttle", "Banana" },
        { "Bind.Key.Throttle", "W,Up,S" },
        { "Bind.Key.Throttle", "W,W" },
        { "Bind.Key.Throttle", "7" },
        { "Bind.Key.Throttle", "South" },
        { "Bind.Pad.Throttle", "RightTrigger,Nope" },
        { "Bind.Pad.Throttle", "W" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_binding_keeps_its_default_with_a_warning_naming_the_key(string key, string text)
    {
        _h.Host.Settings.SetString(key, text);
        var bindings = ControlBindings.For(_h.Host);
        // Both lists are compared, so damage to one must leave the other at its default too.
        Assert.Equal(("W,Up", "RightTrigger,LeftStickUp"), (bindings.Text(ControlAction.Throttle, false), bindings.Text(ControlAction.Throttle, true)));
        Assert.Single(_h.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_binding_of_the_wrong_type_or_a_setting_out_of_range_keeps_its_default_and_an_empty_list_unbinds()
    {
        _h.Host.Settings.SetInt("Bind.Key.Horn", 3);
        _h.Host.Settings.SetString("Bind.Key.Reset", "");
        _h.Host.Settings.SetFloat(SettingsKeys.SteeringSensitivity, 9f);
        _h.Host.Settings.SetFloat(SettingsKeys.PadDeadZone, float.NaN);
        var bindings = ControlBindings.For(_h.Host);
        Assert.Equal(("H", "", 1f, 0.15f), (bindings.Text(ControlAction.Horn, false), bindings.Text(ControlAction.Reset, false), bindings.SteeringSensitivity, bindings.PadDeadZone));
        // The warnings come from the number stored for Horn, the sensitivity of 9 and the NaN dead
        // zone. The empty Reset text is a valid way to unbind and adds none.
        Assert.Equal(3, _h.LogSink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    public static TheoryData<ControlAction, string, ControlAction?> Conflicts => new()
    {
        // The action asked for, the key, the action that already has it at the same time (none when they never meet).
        { ControlAction.SteerLeft, "W", ControlAction.Throttle },
        { ControlAction.Handbrake, "H", ControlAction.Horn },
        { ControlAction.Forward, "Q", ControlAction.TurnLeft },
        { ControlAction.Rise, "Space", null },
        { ControlAction.Dive, "Q", null },
        { ControlAction.Climb, "Space", null },
        { ControlAction.Pause, "W", ControlAction.Throttle },
        { ControlAction.Throttle, "I", null },
    };

    /// <summary>
    /// A shared key is a conflict only where both actions can be in use together: Q clashes with
    /// TurnLeft for Forward but is free for Dive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_key_is_taken_only_by_an_action_in_use_at_the_same_time(ControlAction action, string key, ControlAction? holder)
    {
        var bindings = ControlBindings.For(_h.Host);
        Assert.True(BindingInput.TryParse(key, pad: false, out var input));
        Assert.Equal(holder, bindings.FindConflict(action, input.Value)?.Action);
    }

    [Fact]
    public void A_pad_axis_counts_past_the_dead_zone_and_presses_once_as_it_crosses_the_threshold()
    {
        var bindings = ControlBindings.For(_h.Host);
        var input = _h.Host.Input;
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.1f);
        // 0.1 lies inside the default dead zone of 0.15 and counts as nothing. 0.6 lies outside
        // and comes back as it is, not rescaled from the zone's edge.
        Assert.Equal(0f, bindings.Amount(input, ControlAction.Throttle));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        Assert.Equal(0.6f, bindings.Amount(input, ControlAction.Throttle));
        bindings.Assign(ControlAction.Horn, 2, BindingInput.Of(GamepadAxis.RightTrigger, 1));
        // The trigger is let go for one step first, so that the following 0.9 counts as a crossing
        // and not as an axis already held.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        _h.Step();
        Assert.False(bindings.WasPressed(ControlAction.Horn));
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        _h.Step();
        Assert.True(bindings.WasPressed(ControlAction.Horn));
        // Asking twice in one step gives the same answer, so reading a press does not use it up.
        Assert.True(bindings.WasPressed(ControlAction.Horn));
        _h.Step();
        // The trigger is still at 0.9 here, but holding it is not a new press.
        Assert.False(bindings.WasPressed(ControlAction.Horn));
    }
}
