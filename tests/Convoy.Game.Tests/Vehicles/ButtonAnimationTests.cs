/*
 * Drives the on-screen driving buttons by pointer and by key and reads the tilt from each button's
 * local Euler angles. The constructor builds the canvas, the controls, the button panel and the
 * hand brake's sound, then binds the tilt animation to them and steps once before a test starts.
 * The tests then press, let time run past the one-second tilt and compare the angle with its end
 * value. Each test gets its own host, so no key or tilt carries over.
 */
using Convoy.Game.Content.Audio;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Vehicles;

public sealed class ButtonAnimationTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
    private readonly carcontrolbuttonsanim _anim;
    private readonly AudioSource _ratchet;

    public ButtonAnimationTests()
    {
        var canvas = _h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();
        var controls = _h.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        var panel = DrivingWidgets.Build(canvas, controls);
        _ratchet = _h.Host.CreateObject("Ratchet").AddComponent(new AudioSource { Clip = GameSounds.HandBrake() });
        _anim = DrivingButtonTilt.Bind(panel, _ratchet);
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    private GameObject Button(string name) => _h.Host.Find(name)!;

    /// <summary>The angle about one axis as a signed turn, so −45 reads as −45 rather than 315.</summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(DrivingWidgets.AccelerateName, 0, 45f)]
    [InlineData(DrivingWidgets.BrakeName, 0, 30f)]
    [InlineData(DrivingWidgets.LeftName, 1, 45f)]
    [InlineData(DrivingWidgets.RightName, 1, -45f)]
    [InlineData(DrivingWidgets.HandbrakeName, 2, -15f)]
    public void A_held_button_tilts_to_its_angle_and_a_quick_tap_still_ends_level(string name, int axis, float angle)
    {
        var button = Button(name);
        // The axis number picks the Euler angle to read: 0 is X for the pedals, 1 is Y for
        // steering and anything else is Z for the hand brake. It is read afresh on each call, so
        // one helper serves before and after a press.
        float About() => Signed(axis switch { 0 => button.Transform.LocalEulerAngles.X, 1 => button.Transform.LocalEulerAngles.Y, _ => button.Transform.LocalEulerAngles.Z });

        Assert.True(_h.PressWidget(name));
        // A full tilt takes a second, so 1.2 s leaves a margin for it to finish before the end
        // angle is read.
        _h.RunFor(1.2);
        Assert.Equal(angle, About(), 2);

        _h.ReleaseWidget(name);
        _h.RunFor(1.2);
        Assert.Equal(0f, About(), 2);

        // Let go after a fifth of the tilt: the release still returns the axis to 0, not to where the press began.
        _h.PressWidget(name);
        _h.RunFor(0.2);
        // Proves that the tap did start a tilt. Without it, a button that never moved would pass
        // the final check for 0.
        Assert.NotEqual(0f, About(), 1);
        _h.ReleaseWidget(name);
        _h.RunFor(1.2);
        Assert.Equal(0f, About(), 2);
    }

    [Fact]
    public void A_key_held_tilts_its_button_as_a_press_would_and_letting_go_levels_it()
    {
        var go = Button(DrivingWidgets.AccelerateName);
        var left = Button(DrivingWidgets.LeftName);
        // Both keys are held together and W is let go first, which shows that each button follows
        // its own key: one levels while the other stays at 45.
        _h.KeyDown(Key.W);
        _h.KeyDown(Key.A);
        _h.RunFor(1.2);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(45f, left.Transform.LocalEulerAngles.Y, 2);

        _h.KeyUp(Key.W);
        _h.RunFor(1.2);
        Assert.Equal(0f, go.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(45f, left.Transform.LocalEulerAngles.Y, 2);

        // Pressed on screen as well as by key: the pointer's release levels it only once the key is up too.
        _h.PressWidget(DrivingWidgets.LeftName);
        _h.ReleaseWidget(DrivingWidgets.LeftName);
        _h.RunFor(1.2);
        Assert.Equal(45f, left.Transform.LocalEulerAngles.Y, 2);
        _h.KeyUp(Key.A);
        _h.RunFor(1.2);
        Assert.Equal(0f, Signed(left.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void Only_the_hand_brake_plays_its_ratchet()
    {
        // A press of another button comes first, so that the sound would be caught if it were
        // bound to every button.
        _h.PressWidget(DrivingWidgets.AccelerateName);
        _h.ReleaseWidget(DrivingWidgets.AccelerateName);
        Assert.False(_ratchet.IsPlaying);

        _h.PressWidget(DrivingWidgets.HandbrakeName);
        Assert.True(_ratchet.IsPlaying);
    }

    [Fact]
    public void Allbutton_shows_a_button_at_rest_turned_90_degrees_and_brings_it_back_over_a_second()
    {
        var button = Button(DrivingWidgets.BrakeName);
        _anim.allbutton(button);
        Assert.Equal(90f, button.Transform.LocalEulerAngles.Z, 2);

        _h.RunFor(0.5);
        var half = Signed(button.Transform.LocalEulerAngles.Z);
        // The range is wide on purpose: it asks only that the turn is under way, and leaves the
        // shape of the easing free.
        Assert.InRange(half, 1f, 89f);

        // With the 0.5 s above this makes 1.1 s, just past the end of the one-second turn.
        _h.RunFor(0.6);
        Assert.Equal(0f, Signed(button.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void The_tilt_runs_on_while_the_game_is_paused()
    {
        // Over 1.2 s of frames this scale advances game time by only about 0.000012 s. A tilt that
        // ran on scaled time would hardly leave 0, so reaching 45 shows that it runs on unscaled
        // time.
        _h.Host.Time.TimeScale = 0.00001f;
        _h.PressWidget(DrivingWidgets.AccelerateName);
        _h.RunFor(1.2);
        Assert.Equal(45f, Button(DrivingWidgets.AccelerateName).Transform.LocalEulerAngles.X, 2);
    }
}
