/*
 * Checks when the driving and flight panels are drawn under each touch-controls mode, and whether
 * their buttons still work. Both panels live in one headless host, and the tests send keys and
 * touches, step, and then look for the panels in the widgets' draw order. DrivingInput is read
 * alongside, since a hidden panel must not stop the keys from driving.
 */
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Driving;

/// <summary>The on-screen controls as the touch-controls option says: Auto steps aside for keys and comes back on a touch.</summary>
public sealed class TouchControlsVisibilityTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
    private readonly DrivingInput _input;
    private readonly WidgetRect _driving;
    private readonly WidgetRect _flight;

    public TouchControlsVisibilityTests()
    {
        var canvas = _h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();
        var controls = _h.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        // The controls are passed in here, so the panel is tied to them from the start.
        _driving = DrivingWidgets.Build(canvas, controls).GetComponent<WidgetRect>()!;
        var flight = _h.Host.CreateObject("FlightControls");
        FlightControlsPrefab.BuildInto(_h.Host.ActiveScene, flight);
        _flight = flight.GetComponent<WidgetRect>()!;
        _input = controls.Input;
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looks in the collected draw order because that shows whether the panel would be painted,
    /// which an active flag alone need not tell.
    /// </summary>
    private bool Drawn(WidgetRect panel)
    {
        var order = new List<WidgetRect>();
        _h.Host.Widgets.CollectDrawOrder(order);
        return order.Contains(panel);
    }

    [Fact]
    public void In_Auto_a_key_hides_the_controls_which_still_answer_their_keys_and_a_touch_on_one_brings_them_back_and_works_it()
    {
        Assert.True(Drawn(_driving) && Drawn(_flight), "Auto shows the controls until a key comes");
        _h.KeyDown(Key.W);
        _h.Step();
        // The "or" inside Assert.False requires both panels to be gone, not just one.
        Assert.False(Drawn(_driving) || Drawn(_flight), "a key hides them");
        Assert.Equal(1f, _input.Throttle);
        _h.KeyUp(Key.W);
        _h.RunFor(1);
        Assert.False(Drawn(_driving), "they stay hidden without a key");

        // A touch away from every control changes nothing; a touch where the accelerator sits shows them and presses it.
        _h.PointerDown(480, 320);
        // The middle of the 960 by 640 screen, where no control sits.
        _h.Step();
        _h.PointerUp(480, 320);
        _h.Step();
        Assert.False(Drawn(_driving));
        // The panel is not drawn at this moment, yet the press is accepted. It has to bring the
        // panels back and work the accelerator in one go.
        Assert.True(_h.PressWidget(DrivingWidgets.AccelerateName));
        _h.Step();
        Assert.True(Drawn(_driving) && Drawn(_flight));
        Assert.Equal(1f, _input.Throttle);
        _h.ReleaseWidget(DrivingWidgets.AccelerateName);
        _h.Step();
        Assert.Equal(0f, _input.Throttle);
    }

    [Theory]
    [InlineData(TouchControlsMode.Always, true, true)]
    [InlineData(TouchControlsMode.Never, false, false)]
    public void Always_and_Never_hold_whatever_the_keys_and_touches_do(TouchControlsMode mode, bool before, bool after)
    {
        _h.Host.Settings.SetInt(SettingsKeys.TouchControls, (int)mode);
        _h.Step();
        Assert.Equal(before, Drawn(_driving) && Drawn(_flight));
        _h.Tap(Key.W);
        // The result is ignored because one body serves both modes. The throttle check below tells
        // whether the press counted, and since W was only tapped, a value of 1 can only come from
        // the button.
        _h.PressWidget(DrivingWidgets.AccelerateName);
        _h.Step();
        Assert.Equal(after, Drawn(_driving) && Drawn(_flight));
        Assert.Equal(after ? 1f : 0f, _input.Throttle);
    }
}
