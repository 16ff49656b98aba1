/*
 * Checks the level countdown: its text, its ticks, how stopping, pausing and finishing affect it,
 * and the day light that starts with it. Level builds a scene with a chosen start time, and
 * Playing also opens it and answers the objective, after which time counts. Run times such as 1.02
 * s overshoot a tick slightly, so the tick has surely happened when the value is read.
 */
using Convoy.Game.Missions;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Missions;

[Collection("statics")]
public sealed class LevelClockTests
{
    /// <summary>A level whose frames of 1/32 s add up to whole seconds exactly, so each tick lands on its second.</summary>
    private static MissionScene Level(float start, bool minutesSeconds)
    {
        // The scene is returned unopened, so a caller can still adjust it; the caller also
        // disposes it. A step of 1/32 is exact in binary, so 32 frames sum to exactly 1, which a
        // step like 0.02 can't promise.
        var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck, TimerVal = start, MinutesSeconds = minutesSeconds });
        m.H.FrameSeconds = 1.0 / 32;
        return m;
    }

    /// <summary>The level opened and its first objective answered: from here on the clock counts.</summary>
    private static MissionScene Playing(float start, bool minutesSeconds)
    {
        var m = Level(start, minutesSeconds);
        m.Open();
        // The clock is held until the objective is answered, so counting from the full start value
        // begins at this press.
        m.PressOkWhenObjectiveShows();
        return m;
    }

    [Fact]
    public void Minutes_and_seconds_count_down_to_00_00_fail_the_level_and_hold_there()
    {
        using var m = Playing(90, true);
        Assert.Equal(90f, m.Clock.TimerVal);
        m.H.RunFor(1);
        Assert.Equal("01:29", m.TimerText.Value);
        Assert.Equal(1f, m.Clock.minutes);
        Assert.Equal(29f, m.Clock.seconds);

        // With the first second this makes 89 of 90 s, leaving one. The next run of 1.02 s crosses
        // the last tick and fails the level.
        m.H.RunFor(88);
        Assert.Equal("00:01", m.TimerText.Value);
        Assert.False(m.Controller.level_fail!.ActiveSelf);
        m.H.RunFor(1.02);
        Assert.Equal("00:00", m.TimerText.Value);
        Assert.True(m.Controller.level_fail.ActiveSelf);
        Assert.Equal(["Level Fail"], m.Analytics.Events);

        m.H.RunFor(5);
        Assert.Equal("00:00", m.TimerText.Value);
        Assert.Equal(0f, m.Clock.TimerVal);
        // Still a single event after five more seconds: reaching zero ends the level once, and the
        // clock doesn't go below zero.
        Assert.Equal(["Level Fail"], m.Analytics.Events);
    }

    /// <summary>
    /// For 125 s the minutes are floor(125 / 60) = 2 and the seconds 125 % 60 = 5, shown as
    /// "02:05".
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(59f, "00:59")]
    [InlineData(600f, "10:00")]
    public void The_minutes_seconds_text_is_zero_padded(float seconds, string shown) =>
        Assert.Equal(shown, TimeScript.MinutesSeconds(MathF.Floor(seconds / 60), seconds % 60));

    [Fact]
    public void Plain_mode_shows_whole_numbers_and_Stop_holds_time_and_text_until_the_next_tick_after_it_clears()
    {
        using var m = Playing(90, false);
        m.H.RunFor(1);
        Assert.Equal("89", m.TimerText.Value);
        m.H.RunFor(1);
        Assert.Equal("88", m.TimerText.Value);

        m.Clock.Stop = true;
        m.H.RunFor(3);
        Assert.Equal(88f, m.Clock.TimerVal);
        Assert.Equal("88", m.TimerText.Value);

        m.H.RunFor(0.5);
        // Ticks keep their rhythm while Stop is set but take nothing off. Cleared at 5.5 s, the
        // clock drops at the tick of second 6, about half a second later, not after a full new
        // second.
        m.Clock.Stop = false;
        Assert.Equal("88", m.TimerText.Value);
        m.H.RunFor(0.52);
        Assert.Equal("87", m.TimerText.Value);
    }

    [Fact]
    public void Pausing_holds_the_clock_and_resuming_lets_the_pending_second_finish()
    {
        using var m = Playing(90, false);
        var c = m.Controller;
        m.H.RunFor(0.5);
        c.pause_game_play();
        m.H.RunFor(10);
        Assert.Equal(90f, m.Clock.TimerVal);
        c.resume_game_play();
        // The half second before the pause still counts: 0.5 + 0.52 passes 1 s and gives one tick,
        // although 10 s went by in between.
        m.H.RunFor(0.52);
        Assert.Equal(89f, m.Clock.TimerVal);
    }

    [Fact]
    public void A_level_finished_with_time_left_keeps_the_time_it_finished_with_and_is_never_failed_by_the_clock()
    {
        using var m = Playing(3, false);
        var c = m.Controller;
        c.level_complete_dailoug();
        // Five seconds exceed the 3 left, so a clock still running after the completion would
        // reach zero and try to fail the level.
        m.H.RunFor(5);
        Assert.False(c.level_fail!.ActiveSelf);
        Assert.Equal(["levelcomplete6"], m.Analytics.Events);
        Assert.Equal(3f, m.Clock.TimerVal);
    }

    [Fact]
    public void A_second_tick_sequence_doubles_the_rate()
    {
        using var m = Playing(90, false);
        // Playing already started one tick sequence, and this call adds another beside it. In 2.1
        // s each ticks twice, so 90 falls by 4 to 86; a caller must start the timer just once to
        // keep real seconds.
        m.Clock.startTimer();
        m.H.RunFor(2.1);
        Assert.Equal(86f, m.Clock.TimerVal);
    }

    [Fact]
    public void The_day_light_waits_its_delay_then_brightens_and_turns_the_sun_each_frame_and_a_second_start_changes_nothing()
    {
        using var m = Level(300, false);
        // Only Open is called here, because the light's delay and factors must be set before OK
        // starts the day light.
        m.Open();
        var lts = m.Controller.lts!;
        var sun = lts.directionalLight!;
        var light = sun.GetComponent<Light>()!;
        lts.directionalLight_Rotation_TimingLevel = 1;
        lts.dividingFactor = 0.02f;
        lts.factor_ForIntensity = 0.01f;
        m.Controller.skyboxrotation = true;

        m.Controller.Ok_dailoug_pressed();
        m.H.RunFor(0.9);
        Assert.Equal(1f, light.Intensity);
        Assert.Equal(0f, sun.Transform.EulerAnglesDegrees.X, 3);

        m.H.RunFor(0.2);
        Assert.True(lts.limitTill_now);
        var before = light.Intensity;
        lts.callDay_lightSystem();
        m.H.Step(10);
        // Ten frames of 0.01 add 0.1. If the second call had started another sequence, the gain
        // would be 0.2.
        Assert.Equal(before + 10 * 0.01f, light.Intensity, 3);
        Assert.True(sun.Transform.EulerAnglesDegrees.X > 9f);
        Assert.False(lts.toggle_sunlight);

        // Once the sun has stood at 90 degrees the light only dims.
        lts.toggle_sunlight = true;
        before = light.Intensity;
        m.H.Step(10);
        Assert.Equal(before - 10 * 0.01f, light.Intensity, 3);
    }
}
