/*
 * Checks that the on-screen joystick and button give one consistent result whichever device drives
 * them: pointer, keys or gamepad. The constructor makes a panel with a canvas, and each test adds
 * its control to it and steps once before sending input. Joystick values are read straight from
 * its properties, while the button's events are gathered in a log whose order and length are
 * compared.
 */
using System.Numerics;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Vehicles;

public sealed class ControlStandInTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly GameObject _panel;

    public ControlStandInTests()
    {
        _panel = _h.Host.CreateObject("Panel");
        ControlWidgets.Canvas(_panel);
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_joystick_gives_the_same_values_from_the_pointer_the_keys_and_the_stick_and_zero_at_rest()
    {
        var stick = ControlWidgets.Joystick(_panel, "Stick", Vector2.Zero, new Vector2(150, 150), 200f);
        _h.Step();
        var rect = stick.GetComponent<WidgetRect>()!;
        var centre = rect.PivotScreenPosition;
        // Pointer positions are in screen pixels, so the range in canvas units is multiplied by
        // the scale.
        var range = stick.MovementRange * rect.ScaleFactor;
        Assert.Equal((0f, 0f, true), (stick.Horizontal, stick.Vertical, stick.Up));

        _h.PointerDown(centre);
        _h.Step();
        // Half the range to the right gives 0.5. Screen Y grows downwards, so three ranges down
        // gives −3, held at −1.
        _h.Host.Input.MovePointer(centre + new Vector2(range * 0.5f, range * 3f));
        _h.Step();
        Assert.Equal(0.5f, stick.Horizontal, 0.01f);
        Assert.Equal(-1f, stick.Vertical, 0.0001f);
        Assert.False(stick.Up);
        Assert.True(stick.Knob!.AnchoredPosition.Length() <= stick.MovementRange + 0.01f, "the knob stays within its ring");

        _h.PointerUp(centre);
        _h.Step();
        Assert.Equal((0f, 0f, true), (stick.Horizontal, stick.Vertical, stick.Up));

        _h.KeyDown(Key.A);
        _h.KeyDown(Key.Up);
        Assert.Equal((-1f, 1f), (stick.Horizontal, stick.Vertical));
        _h.KeyUp(Key.A);
        _h.KeyUp(Key.Up);
        _h.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.7f);
        _h.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.05f);
        // The stick's 0.05 is small enough to count as rest and gives 0, while 0.7 comes through
        // without being rescaled.
        Assert.Equal((0.7f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void A_button_held_by_pointer_and_key_together_presses_and_releases_once()
    {
        var button = ControlWidgets.Button(_panel, "Rise", "UP", new Vector2(1, 0), new Vector2(-95, 95), new Vector2(120, 110),
            ControlWidgets.Face, ControlAction.Climb);
        var log = new List<string>();
        button.Pressed.AddListener(() => log.Add("down"));
        button.Released.AddListener(() => log.Add("up"));
        _h.Step();

        _h.KeyDown(Key.Space);
        _h.Step();
        Assert.True(_h.PressWidget("Rise"));
        _h.Step();
        // The key goes up while the pointer still holds the button, so no release may be logged
        // yet.
        _h.KeyUp(Key.Space);
        _h.Step();
        Assert.True(button.Held);
        _h.ReleaseWidget("Rise");
        _h.Step();
        Assert.Equal(["down", "up"], log);

        _h.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        _h.Step();
        // Hiding the panel while the trigger is held has to log the release at once, since no step
        // follows before the check.
        _panel.SetActive(false);
        Assert.Equal(["down", "up", "down", "up"], log);
    }
}
