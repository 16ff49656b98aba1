/*
 * Tests a joystick that publishes its axes on static events and a submarine that listens to them
 * and steers by what it hears. Input goes in through the pointer or by calling Touching, Move and
 * the Assign methods, and each result is read after a step. Because the events are shared by the
 * whole process, the subscribers are cleared both before the host is made and after it is disposed
 * of. Knob and Submarine build the objects with the settings that the tests' numbers rest on.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Widgets;
using CorvidJoystick = Convoy.Game.Vehicles.Corvid.Joystick;
using CorvidSubmarine = Convoy.Game.Vehicles.Corvid.SubmarineController;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>
/// xUnit doesn't run tests of the same collection in parallel. The events are static, so a test
/// running alongside could otherwise publish into this one or clear its subscribers.
/// </summary>
[Collection("statics")]
public sealed class CorvidSchemeTests : IDisposable
{
    private readonly HeadlessHost _h;
    private readonly GameObject _canvas;

    public CorvidSchemeTests()
    {
        CorvidJoystick.ClearSubscribers();
        _h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        _canvas = _h.Host.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<WidgetRect>();
    }

    public void Dispose()
    {
        _h.Dispose();
        CorvidJoystick.ClearSubscribers();
    }

    /// <summary>
    /// The pointer events are wired to Touching here, so a test can hold a knob by a real press or
    /// by calling Touching itself.
    /// </summary>
    private CorvidJoystick Knob(string name)
    {
        var knob = _h.Host.CreateObject(name, _canvas.Transform);
        knob.AddComponent(new WidgetRect { SizeDelta = new Vector2(60) });
        knob.AddComponent<Image>();
        var joystick = knob.AddComponent<CorvidJoystick>();
        joystick.pointerDown.AddListener(() => joystick.Touching(true));
        joystick.pointerUp.AddListener(() => joystick.Touching(false));
        return joystick;
    }

    /// <summary>
    /// The acceleration is the number of seconds to top speed, and the rotation acceleration is the
    /// share of the way to the input covered in a step. Gravity is off so that it adds nothing to
    /// the velocity.
    /// </summary>
    private CorvidSubmarine Submarine(float acceleration = 2f, float rotationAcceleration = 0.5f)
    {
        var boat = _h.Host.CreateObject("Submarine");
        boat.AddComponent(new SphereCollider { Radius = 1f });
        boat.AddComponent(new Rigidbody { UseGravity = false, Mass = 1000f });
        return boat.AddComponent(new CorvidSubmarine { maxVelocity = 10f, acceleration = acceleration, rotationAcceleration = rotationAcceleration, rotationSpeed = 1f });
    }

    private static Vector2 Centre(CorvidJoystick j) => j.GetComponent<WidgetRect>()!.PivotScreenPosition;

    private static float Scale(CorvidJoystick j) => j.GetComponent<WidgetRect>()!.ScaleFactor;

    [Theory]
    [InlineData(35f, -35f, 0.5f, -0.5f)]
    [InlineData(70f, 0f, 1f, 0f)]
    [InlineData(140f, -210f, 1f, -1f)]
    public void The_knob_follows_the_pointer_unbounded_and_each_axis_saturates_at_70_units(float dx, float dy, float x, float y)
    {
        var stick = Knob("Knob");
        _h.Step();
        var centre = Centre(stick);
        var s = Scale(stick);
        _h.PointerDown(centre);
        _h.Step();
        // Screen Y runs down and the knob's Y runs up, hence the minus, and the scale turns canvas
        // units into pixels. For 140 the axis is 140 / 70 = 2, held at 1, while the knob itself
        // still moves the full 140.
        _h.Host.Input.MovePointer(centre + new Vector2(dx, -dy) * s);
        _h.Step();

        Assert.Equal(x, stick.Published.X, 0.001f);
        Assert.Equal(y, stick.Published.Y, 0.001f);
        Assert.Equal(new Vector2(dx, dy), stick.rectComponent!.AnchoredPosition, new Vector2Near(0.01f));

        // Let go: the first frame without touching snaps back and publishes zero.
        _h.PointerUp(centre + new Vector2(dx, -dy) * s);
        _h.Step();
        Assert.Equal(Vector2.Zero, stick.Published);
        Assert.Equal(Vector2.Zero, stick.rectComponent.AnchoredPosition);
    }

    [Fact]
    public void Two_joysticks_publish_on_the_same_events_and_a_listener_keeps_the_last_value_of_the_frame()
    {
        var first = Knob("First");
        var second = Knob("Second");
        var heard = new List<float>();
        CorvidJoystick.MovementOnX += heard.Add;
        var sub = Submarine();
        _h.Step();
        // Called directly so that only the first joystick is held. The second stays idle, and
        // still publishes its zero.
        first.Touching(true);
        _h.Host.Input.MovePointer(Centre(first) + new Vector2(35f * Scale(first), 0));
        // Drops what the earlier step published, so the list holds one frame only.
        heard.Clear();
        _h.Step();

        Assert.Equal(2, heard.Count);
        Assert.Equal(0.5f, heard[0], 0.001f);
        Assert.Equal(0f, heard[1]);

        // The submarine heard both in turn and kept the second joystick's zero.
        _h.Step();
        Assert.Equal(0f, sub.Smoothed.X, 0.0001f);
        // Removal works with a fresh method group because delegates with the same target and
        // method are equal.
        CorvidJoystick.MovementOnX -= heard.Add;
    }

    [Fact]
    public void The_throttle_reaches_top_speed_in_the_acceleration_time_and_slows_linearly_to_a_stop()
    {
        var sub = Submarine(acceleration: 2f);
        _h.Step();
        sub.Move(true);
        _h.RunFor(1);
        // Top speed 10 in 2 s is 5 for each second. The tolerance of 0.15 allows for one 0.02 s
        // step more or less, which is worth 0.1.
        Assert.Equal(5f, sub.Velocity, 0.15f);
        _h.RunFor(1.5);
        // After 2.5 s the 2 s climb is over, so the speed must be exactly at its cap.
        Assert.Equal(10f, sub.Velocity);
        Assert.Equal(10f, sub.GetComponent<Rigidbody>()!.Velocity.Z, 0.01f);

        sub.Move(false);
        _h.RunFor(1);
        Assert.Equal(5f, sub.Velocity, 0.15f);
        sub.Move(true);
        _h.RunFor(0.5);
        Assert.Equal(7.5f, sub.Velocity, 0.15f);
        sub.Move(false);
        // Slowing from 7.5 at 5 a second takes 1.5 s, so 2 s ends at exactly 0 and not below it.
        _h.RunFor(2);
        Assert.Equal(0f, sub.Velocity);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Smoothing_moves_a_share_of_the_way_to_the_input_each_step(float factor, float after)
    {
        var sub = Submarine(rotationAcceleration: factor);
        _h.Step();
        sub.UpdownAssign(1f);
        sub.SidewaysAssign(1f);
        _h.Step();
        sub.UpdownAssign(0f);
        sub.SidewaysAssign(0f);
        // With a factor of 0.5, one step towards an input of 1 gives 0.5, and the next step
        // towards 0 gives 0.25, which is half of this value.
        var before = sub.Smoothed.Y;
        _h.Step();
        Assert.Equal(before * after, sub.Smoothed.Y, 0.0001f);
        Assert.Equal(before * after, sub.Smoothed.X, 0.0001f);
    }

    [Fact]
    public void A_destroyed_submarine_leaves_the_process_wide_events()
    {
        var stick = Knob("Knob");
        var sub = Submarine();
        _h.Step();
        Assert.NotNull(Subscribers("MovementOnX"));
        _h.Host.Destroy(sub.GameObject);
        _h.Step(3);

        // An event's delegate is null once its last subscriber has gone. The fault count below
        // shows that nothing threw on the way out.
        Assert.Null(Subscribers("MovementOnX"));
        Assert.Null(Subscribers("MovementOnY"));
        Assert.Equal(0, _h.Host.FaultCount);
        _ = stick;
    }

    /// <summary>
    /// Outside its class an event allows only adding and removing, so the private static field
    /// behind it is read by reflection. The name must match the event: if it is renamed, GetField
    /// returns null and this throws.
    /// </summary>
    private static Delegate? Subscribers(string name) =>
        (Delegate?)typeof(CorvidJoystick).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null);
}
