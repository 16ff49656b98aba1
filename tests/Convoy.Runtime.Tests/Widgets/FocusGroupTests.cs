/*
 * Drives the focus with keys and pointer through a headless widget scene, frame by frame. A
 * FocusGroup gives the focus a place to start, lets the arrows move it, and has Enter press the
 * focused button and Escape the Back button. The tests build a scene, step the host so that the
 * group can take the focus, then send input and compare the focus, the recorded clicks and what
 * KeyReader saw. KeyReader plays the part of game code: a key the widgets use must not reach it.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Widgets;

public class FocusGroupTests
{
    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_reachable_button_in_line_and_Enter_presses_only_it()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        var dialog = WidgetScene.Widget(canvas, "Dialog", Vector2.Zero, new Vector2(900, 600)).GameObject;
        var keys = h.Host.CreateObject("KeyReader").AddComponent<KeyReader>();

        // A row of three and one below the middle; the left one is hidden and the far right one disabled.
        var left = WidgetScene.Button(dialog, "Left", new Vector2(-300, 100), new Vector2(120, 50), clicks);
        var middle = WidgetScene.Button(dialog, "Middle", new Vector2(0, 100), new Vector2(120, 50), clicks);
        WidgetScene.Button(dialog, "Right", new Vector2(200, 100), new Vector2(120, 50), clicks);
        var farRight = WidgetScene.Button(dialog, "FarRight", new Vector2(400, 100), new Vector2(120, 50), clicks);
        var below = WidgetScene.Button(dialog, "Below", new Vector2(40, -100), new Vector2(120, 50), clicks);
        left.GameObject.SetActive(false);
        farRight.Interactable = false;
        dialog.AddComponent(new FocusGroup { Default = middle, Back = below });
        h.Step();

        Assert.Same(middle, h.Host.Widgets.Focused);
        (Key Key, string Focus)[] walk = [(Key.Left, "Middle"), (Key.Right, "Right"), (Key.Right, "Right"), (Key.Down, "Below"), (Key.Up, "Middle")];
        // Left and the second Right find no reachable button and leave the focus alone. Up from
        // Below, at x = 40, prefers Middle, 40 away sideways, to Right, 160 away.
        foreach (var (key, focus) in walk)
        {
            h.Tap(key);
            Assert.Equal(focus, h.Host.Widgets.Focused?.GameObject.Name);
        }

        h.Tap(Key.Enter);
        // The focus is still on Middle, so the click on Below comes from its being the group's
        // Back button.
        h.Tap(Key.Escape);
        Assert.Equal(["Middle", "Below"], clicks);
        // The arrow presses that moved nothing were taken as well, so none of the keys reached the
        // reader.
        Assert.Empty(keys.Seen);
    }

    [Fact]
    public void Along_a_row_the_next_button_of_the_row_wins_over_a_nearer_one_just_below_it()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        var screen = WidgetScene.Widget(canvas, "Screen", Vector2.Zero, new Vector2(900, 600)).GameObject;

        // A row of tabs over a row of smaller page buttons set off to the right, as a page's own tabs sit under a screen's.
        var first = WidgetScene.Button(screen, "TabA", new Vector2(-120, 100), new Vector2(110, 40), clicks);
        WidgetScene.Button(screen, "TabB", new Vector2(0, 100), new Vector2(110, 40), clicks);
        WidgetScene.Button(screen, "PageButton", new Vector2(-90, 62), new Vector2(90, 30), clicks);
        WidgetScene.Button(screen, "PageButton2", new Vector2(30, 62), new Vector2(90, 30), clicks);
        screen.AddComponent(new FocusGroup { Default = first });
        h.Step();

        (Key Key, string Focus)[] walk = [(Key.Right, "TabB"), (Key.Left, "TabA"), (Key.Down, "PageButton"), (Key.Right, "PageButton2"), (Key.Up, "TabB")];
        // From TabA, PageButton is 30 across and 38 down, about 48 away, while TabB is 120 away in
        // the same row; Right must still pick TabB. Going back Left, PageButton is about 98 away
        // against 120 for TabA. Up from PageButton2, at x = 30, takes TabB at 0 over TabA at -120.
        foreach (var (key, focus) in walk)
        {
            h.Tap(key);
            Assert.Equal(focus, h.Host.Widgets.Focused?.GameObject.Name);
        }
    }

    [Fact]
    public void Without_a_focus_group_or_under_a_modal_canvas_the_focus_takes_no_key()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var hud = WidgetScene.Canvas(h, "Hud");
        WidgetScene.Button(hud, "Horn", Vector2.Zero, new Vector2(120, 50), clicks);
        var keys = h.Host.CreateObject("KeyReader").AddComponent<KeyReader>();
        h.Step();

        h.Tap(Key.Left);
        h.Tap(Key.Enter);
        Assert.Null(h.Host.Widgets.Focused);
        // With no group in the scene, the keys go through to the game.
        Assert.Equal([Key.Left, Key.Enter], keys.Seen);

        // This group lies below the modal canvas added next, which has no group of its own, so
        // nothing gets the focus while the advert is open.
        hud.AddComponent(new FocusGroup());
        var advert = WidgetScene.Canvas(h, "Advert", sortOrder: 10);
        advert.GetComponent<Canvas>()!.Modal = true;
        var close = WidgetScene.Button(advert, "Close", Vector2.Zero, new Vector2(160, 48), clicks);
        close.OnClick.AddListener(() => advert.SetActive(false));
        // Enter presses this button although nothing is focused.
        advert.GetComponent<Canvas>()!.DismissButton = close;
        h.Step();
        Assert.Null(h.Host.Widgets.Focused);

        // Enter closes the advert alone; the focus comes to the group below on the next frame.
        h.Tap(Key.Enter);
        Assert.Equal(["Close"], clicks);
        h.Step();
        // The group was given no Default, so the focus falls to the one button it has.
        Assert.Equal("Horn", h.Host.Widgets.Focused?.GameObject.Name);
        // The list has not grown: the Enter that closed the advert was kept from the game.
        Assert.Equal([Key.Left, Key.Enter], keys.Seen);
    }

    [Fact]
    public void A_screen_opening_under_a_still_pointer_keeps_its_default_focus_and_a_moving_pointer_takes_it()
    {
        using var h = WidgetScene.Host();
        var canvas = WidgetScene.Canvas(h);
        var screen = WidgetScene.Widget(canvas, "Screen", Vector2.Zero, new Vector2(900, 600)).GameObject;
        var first = WidgetScene.Button(screen, "First", new Vector2(0, 100), new Vector2(120, 50));
        var under = WidgetScene.Button(screen, "Under", new Vector2(0, -100), new Vector2(120, 50));
        screen.AddComponent(new FocusGroup { Default = first });
        screen.SetActive(false);
        // The pointer is moved while the screen is closed and two frames pass, so the move is over
        // by the time the screen opens and the pointer counts as still.
        h.Host.Input.MovePointer(under.GetComponent<WidgetRect>()!.ScreenRect.Center);
        h.Step(2);

        screen.SetActive(true);
        h.Step(2);
        Assert.Same(first, h.Host.Widgets.Focused);

        // Five units to the side is still within the 120-wide button, so what changes is that the
        // pointer moves, not which widget lies under it.
        h.Host.Input.MovePointer(under.GetComponent<WidgetRect>()!.ScreenRect.Center + new Vector2(5, 0));
        h.Step();
        Assert.Same(under, h.Host.Widgets.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps_of_its_value_and_up_and_down_leave_it()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        var dialog = WidgetScene.Widget(canvas, "Dialog", Vector2.Zero, new Vector2(900, 600)).GameObject;
        var top = WidgetScene.Button(dialog, "Top", new Vector2(0, 150), new Vector2(120, 50), clicks);
        var slider = WidgetScene.Widget(dialog, "Volume", Vector2.Zero, new Vector2(300, 30)).GameObject
            .AddComponent(new Slider { MinValue = 50f, MaxValue = 90f, KeyStep = 5f });
        slider.SetValueWithoutNotify(60f);
        var moves = new List<float>();
        slider.OnValueChanged.AddListener(moves.Add);
        WidgetScene.Button(dialog, "Bottom", new Vector2(0, -150), new Vector2(120, 50), clicks);
        dialog.AddComponent(new FocusGroup { Default = top });
        h.Step();

        h.Tap(Key.Down);
        Assert.Same(slider, h.Host.Widgets.Focused);
        // From 60 with a step of 5 the value goes to 65, 70 and back to 65. Enter neither changes
        // it nor presses a button, hence three moves for four keys.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left, Key.Enter })
        {
            h.Tap(key);
        }

        Assert.Equal([65f, 70f, 65f], moves);
        Assert.Empty(clicks);
        // Eight steps from 65 would reach 105; the value stops at MaxValue, 90, after five.
        for (var i = 0; i < 8; i++)
        {
            h.Tap(Key.Right);
        }

        Assert.Equal(90f, slider.Value);
        h.Tap(Key.Down);
        Assert.Equal("Bottom", h.Host.Widgets.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_hidden_widget_and_its_children_are_neither_drawn_nor_hit_nor_focused_but_keep_running()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        var panel = WidgetScene.Widget(canvas, "Panel", Vector2.Zero, new Vector2(600, 400));
        var pedal = WidgetScene.Button(panel.GameObject, "Pedal", Vector2.Zero, new Vector2(120, 120), clicks);
        canvas.AddComponent(new FocusGroup());
        var keys = h.Host.CreateObject("KeyReader").AddComponent<KeyReader>();
        // The panel is hidden before the first frame, so the group has had no chance to focus
        // Pedal.
        panel.Hidden = true;
        h.Step();

        var order = new List<WidgetRect>();
        h.Host.Widgets.CollectDrawOrder(order);
        Assert.DoesNotContain(order, r => r.GameObject == pedal.GameObject || r == panel);
        Assert.Null(h.Host.Widgets.TargetAt(pedal.GetComponent<WidgetRect>()!.ScreenRect.Center));
        Assert.Null(h.Host.Widgets.Focused);
        // Hiding differs from SetActive(false): the button stays active and enabled, so drawing,
        // hit testing and focus have to leave it out by its hidden parent.
        Assert.True(pedal.IsActiveAndEnabled);

        panel.Hidden = false;
        h.Step();
        Assert.True(h.Click("Pedal"));
        Assert.Equal(["Pedal"], clicks);
        Assert.Empty(keys.Seen);
    }

    /// <summary>Writes down the keys it sees pressed.</summary>
    private sealed class KeyReader : Component
    {
        public List<Key> Seen { get; } = [];

        protected internal override void OnFrame()
        {
            // Keys pressed in the same frame are listed in this order, not in the order pressed.
            // The tests tap one key at a time, so Seen shows the true order.
            foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Escape, Key.Enter })
            {
                if (Host.Input.WasPressed(key))
                {
                    Seen.Add(key);
                }
            }
        }
    }
}
