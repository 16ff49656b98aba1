/*
 * Checks that the keyboard, gamepad, on-screen buttons and autopilot all meet correctly in one
 * DrivingInput. The constructor builds a headless host with a canvas, the controls and a hidden
 * button panel, and runs one frame. Each test then changes device state, steps the host so that
 * the controls can read it, and compares throttle, brake, steer and handbrake. Tests that use the
 * screen buttons must activate the panel and step before pressing. Press turns a source name from
 * the table into a device action and hands back the action that undoes it.
 */
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Driving;

public sealed class DrivingControlsTests : IDisposable
{
    /// <summary>
    /// The layout test compares button rectangles with numbers taken from this 960 by 640 screen,
    /// so a change of size here has to be carried over there.
    /// </summary>
    private readonly HeadlessHost _h = new(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
    private readonly DrivingControls _controls;
    /// <summary>
    /// The controls' own instance, not a copy made by the test: most tests read the pedals from it,
    /// while the autopilot test also writes to it.
    /// </summary>
    private readonly DrivingInput _input;
    private readonly Runtime.Core.GameObject _panel;

    public DrivingControlsTests()
    {
        var canvas = _h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();
        _controls = _h.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        // Built inactive and without passing the controls in. Tests that need the buttons call
        // SetActive(true) and step first, because pressing a hidden button throws.
        _panel = DrivingWidgets.Build(canvas, active: false);
        _input = _controls.Input;
        // One frame runs before any test body, so the components have had an update by the time a
        // device changes.
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each row expects the whole pedal state, not just the value its source drives, so a source
    /// that also leaked into another pedal would fail. Sources that mean the same thing share the
    /// same expected values.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Sources => new()
    {
        // source, throttle, brake, steer, handbrake
        { "key W", 1, 0, 0, false },
        { "key Up", 1, 0, 0, false },
        { "pad right trigger", 1, 0, 0, false },
        { "pad stick up", 1, 0, 0, false },
        { "key S", 0, 1, 0, false },
        { "key Down", 0, 1, 0, false },
        { "pad left trigger", 0, 1, 0, false },
        { "key A", 0, 0, -1, false },
        { "key Left", 0, 0, -1, false },
        { "pad stick left", 0, 0, -1, false },
        { "key D", 0, 0, 1, false },
        { "key Right", 0, 0, 1, false },
        { "pad stick right", 0, 0, 1, false },
        { "key Space", 0, 0, 0, true },
        { "pad south", 0, 0, 0, true },
        { "screen GO", 1, 0, 0, false },
        { "screen BRAKE", 0, 1, 0, false },
        { "screen left", 0, 0, -1, false },
        { "screen right", 0, 0, 1, false },
        { "screen handbrake", 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Keyboard_gamepad_and_screen_buttons_ask_the_same_of_the_car_while_held_and_nothing_once_let_go(string source, float throttle, float brake, float steer, bool handbrake)
    {
        _panel.SetActive(true);
        _h.Step();
        // The returned action lets go of the same source later, so one test body serves keys,
        // axes, pad buttons and widgets.
        var release = Press(source);
        _h.Step();
        Assert.Equal((throttle, brake, steer, handbrake), (_input.Throttle, _input.Brake, _input.Steer, _input.Handbrake));

        release();
        _h.Step();
        Assert.Equal((0f, 0f, 0f, false), (_input.Throttle, _input.Brake, _input.Steer, _input.Handbrake));
    }

    [Fact]
    public void A_panel_built_after_the_controls_started_still_drives_them()
    {
        var late = _h.Host.CreateObject("LateCanvas");
        late.AddComponent<Canvas>().SortOrder = 5;
        late.AddComponent<WidgetRect>();
        // The first panel has to go because both panels use the same button names, and PressWidget
        // finds its target by name.
        _h.Host.Destroy(_panel);
        _h.Step();
        // Drops the reference to the destroyed panel's buttons. Build below is not given the
        // controls either, so a steer of 1 shows that the link is made without the test's help.
        _controls.Buttons = null;
        DrivingWidgets.Build(late, name: "LatePanel");
        Assert.True(_h.PressWidget(DrivingWidgets.RightName));
        _h.Step();
        Assert.Equal(1f, _input.Steer);
    }

    [Fact]
    public void Opposite_steering_cancels_and_the_sum_of_sources_is_kept_within_full_lock()
    {
        // A asks for -1 and D for +1, which add up to 0.
        _h.KeyDown(Key.A);
        _h.KeyDown(Key.D);
        _h.Step();
        Assert.Equal(0f, _input.Steer);

        _h.KeyUp(Key.A);
        // D gives 1 and the stick 0.8. The sum of 1.8 is limited to 1, which is full lock.
        _h.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        _h.Step();
        Assert.Equal(1f, _input.Steer);

        _h.KeyUp(Key.D);
        _h.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);   // inside the dead zone
        _h.Step();
        Assert.Equal(0f, _input.Steer);
    }

    [Fact]
    public void With_the_throttle_toggle_a_press_holds_the_throttle_until_the_next_press_or_the_brake_through_the_bindings()
    {
        // Written after the controls have started, so the option has to take effect without
        // rebuilding them.
        _h.Host.Settings.SetInt(Shared.SettingsKeys.ThrottleToggle, 1);
        _h.Tap(Key.W);
        // Thirty frames pass with W already up, so only the toggle can be holding the throttle.
        _h.Step(30);
        Assert.Equal(1f, _input.Throttle);
        _h.Tap(Key.W);
        Assert.Equal(0f, _input.Throttle);

        // The brake lets go of a held throttle; the pad's trigger holds it as the key does.
        _h.Tap(Key.W);
        Assert.Equal(1f, _input.Throttle);
        // S does two things here: it brakes, and it ends the held throttle. The check after S is
        // released shows that the throttle does not come back by itself.
        _h.KeyDown(Key.S);
        _h.Step();
        Assert.Equal((0f, 1f), (_input.Throttle, _input.Brake));
        _h.KeyUp(Key.S);
        _h.Step();
        Assert.Equal(0f, _input.Throttle);
        // The trigger is down for one frame and then back at rest for ten. The throttle still
        // reads 1, so the press was latched as a key press is.
        _h.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        _h.Step();
        _h.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        _h.Step(10);
        Assert.Equal(1f, _input.Throttle);

        // The binding decides which key toggles: with the throttle moved to T, W does nothing and T lets go.
        var bindings = Shared.ControlBindings.For(_h.Host);
        // Both slots are rewritten, so no earlier throttle binding in either of them can still
        // toggle.
        bindings.Assign(Shared.ControlAction.Throttle, 0, Shared.BindingInput.Of(Key.T));
        bindings.Assign(Shared.ControlAction.Throttle, 1, Shared.BindingInput.None);
        // The throttle is still held from the trigger. If W were still bound, this tap would
        // release it and the next check would read 0.
        _h.Tap(Key.W);
        Assert.Equal(1f, _input.Throttle);
        _h.Tap(Key.T);
        Assert.Equal(0f, _input.Throttle);

        // Switched off, the throttle is held only while its key is.
        _h.Tap(Key.T);
        // The tap of T has just latched the throttle. Turning the option off must drop it on the
        // next frame, since no throttle key is down.
        _h.Host.Settings.SetInt(Shared.SettingsKeys.ThrottleToggle, 0);
        _h.Step();
        Assert.Equal(0f, _input.Throttle);
    }

    [Fact]
    public void While_the_autopilot_drives_the_players_devices_change_nothing()
    {
        _panel.SetActive(true);
        _h.Step();
        // While this is set the controls leave the pedals alone, so the values written by the test
        // stay as an autopilot would have left them.
        _input.AutopilotEngaged = true;
        _input.Throttle = 0.3f;
        _input.Steer = -0.2f;
        _h.KeyDown(Key.S);
        _h.KeyDown(Key.D);
        _h.Host.Input.SetGamepadButton(GamepadButton.South, true);
        Assert.True(_h.PressWidget(DrivingWidgets.AccelerateName));
        _h.Step(3);

        Assert.Equal((0.3f, 0f, -0.2f, false), (_input.Throttle, _input.Brake, _input.Steer, _input.Handbrake));

        // The devices are still held from before, so one frame is enough for them to take over:
        // the screen button gives throttle, S the brake, D the steering and the pad button the
        // handbrake.
        _input.AutopilotEngaged = false;
        _h.Step();
        Assert.Equal((1f, 1f, 1f, true), (_input.Throttle, _input.Brake, _input.Steer, _input.Handbrake));
    }

    [Fact]
    public void A_held_screen_button_lets_go_when_the_panel_is_hidden_and_hidden_buttons_take_no_press()
    {
        _panel.SetActive(true);
        _h.Step();
        Assert.True(_h.PressWidget(DrivingWidgets.AccelerateName));
        _h.Step();
        Assert.Equal(1f, _input.Throttle);

        // The button is never released by the test. Hiding the panel must end the press, or the
        // car would go on accelerating.
        _panel.SetActive(false);
        _h.Step();
        Assert.Equal(0f, _input.Throttle);
        // A press on a hidden button is reported by an exception, not by a false result.
        Assert.Throws<InvalidOperationException>(() => _h.PressWidget(DrivingWidgets.BrakeName));
    }

    [Fact]
    public void The_panel_fits_the_reference_screen_steering_bottom_left_pedals_bottom_right_handbrake_above_them()
    {
        _panel.SetActive(true);
        _h.Step();
        Assert.Equal(DrivingWidgets.PanelName, _panel.Name);
        var screen = new Runtime.Rendering.Rect(0, 0, 960, 640);
        Runtime.Rendering.Rect RectOf(string name) => _h.Host.Find(name)!.GetComponent<WidgetRect>()!.ScreenRect;
        var left = RectOf(DrivingWidgets.LeftName);
        var right = RectOf(DrivingWidgets.RightName);
        var go = RectOf(DrivingWidgets.AccelerateName);
        var brake = RectOf(DrivingWidgets.BrakeName);
        var hand = RectOf(DrivingWidgets.HandbrakeName);
        foreach (var r in new[] { left, right, go, brake, hand })
        {
            Assert.True(r.X >= 0 && r.Right <= screen.Width && r.Y >= 0 && r.Bottom <= screen.Height, $"{r} is off the screen");
            Assert.True(r.Width >= 60 && r.Height >= 50, $"{r} is too small to hit");
        }

        // Y grows downwards. 480 is half the width, so the steering pair stays in the left half,
        // and also three quarters of the height, so its lower edge lies in the bottom quarter.
        Assert.True(left.Right <= right.X && right.Right < 480 && left.Bottom > 480);
        Assert.True(brake.Right <= go.X && brake.X > 480 && go.Bottom > 480);
        // The smaller Y is the higher of the two pedal tops, so the handbrake must end above both
        // pedals.
        Assert.True(hand.Bottom <= MathF.Min(go.Y, brake.Y) && hand.X > 480);
    }

    /// <summary>
    /// Applies the source at once and returns the action that lets it go. The caller steps the host
    /// after each of the two.
    /// </summary>
    private Action Press(string source)
    {
        var input = _h.Host.Input;
        switch (source)
        {
            case var k when k.StartsWith("key ", StringComparison.Ordinal):
                // The text after "key " must be a Key member name: "key Up" gives "Up". Parse
                // throws on an unknown name.
                var key = Enum.Parse<Key>(k[4..]);
                _h.KeyDown(key);
                return () => _h.KeyUp(key);
            case "pad right trigger":
                return Axis(GamepadAxis.RightTrigger, 1f);
            case "pad left trigger":
                return Axis(GamepadAxis.LeftTrigger, 1f);
            case "pad stick up":
                return Axis(GamepadAxis.LeftY, 1f);
            case "pad stick left":
                return Axis(GamepadAxis.LeftX, -1f);
            case "pad stick right":
                return Axis(GamepadAxis.LeftX, 1f);
            case "pad south":
                input.SetGamepadButton(GamepadButton.South, true);
                return () => input.SetGamepadButton(GamepadButton.South, false);
            // Whatever matches no case above is taken as a screen button, and a name the inner
            // switch doesn't list ends up as the handbrake, so a new kind of source needs its own
            // case.
            default:
                var name = source switch
                {
                    "screen GO" => DrivingWidgets.AccelerateName,
                    "screen BRAKE" => DrivingWidgets.BrakeName,
                    "screen left" => DrivingWidgets.LeftName,
                    "screen right" => DrivingWidgets.RightName,
                    _ => DrivingWidgets.HandbrakeName,
                };
                Assert.True(_h.PressWidget(name));
                return () => _h.ReleaseWidget(name);
        }

        // Moves the axis immediately and returns an action that puts it back to 0, its rest
        // position.
        Action Axis(GamepadAxis axis, float value)
        {
            input.SetGamepadAxis(axis, value);
            return () => input.SetGamepadAxis(axis, 0f);
        }
    }
}
