/*
 * Checks which widget a pointer press or key reaches and what its listeners then hear. Each test
 * builds canvases and buttons through WidgetScene, steps a frame so that they are laid out, then
 * acts through the headless host by widget name or screen point. Handlers append to a shared list,
 * so its content and order show who was called and how often. Later tests cover the draw order
 * that decides which widget is on top, and modal canvases that shut out what lies below.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Widgets;

public class WidgetClickTests
{
    [Fact]
    public void Click_by_name_reaches_the_handler_once()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        WidgetScene.Button(canvas, "Play", new Vector2(0, 100), new Vector2(200, 60), clicks);
        WidgetScene.Button(canvas, "Quit", new Vector2(0, -100), new Vector2(200, 60), clicks);
        h.Step();

        Assert.True(h.Click("Play"));
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// The cover is a later sibling, so it is drawn above the button, and at 400 × 300 it hides all
    /// of the 200 × 60 button.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_widget_drawn_over_a_button_blocks_it_only_as_a_raycast_target(bool coverCatchesPointer, bool clicked)
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var canvas = WidgetScene.Canvas(h);
        WidgetScene.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 60), clicks);
        var cover = WidgetScene.Widget(canvas, "Dialog", Vector2.Zero, new Vector2(400, 300)).AddComponent<Image>();
        cover.RaycastTarget = coverCatchesPointer;
        h.Step();

        Assert.Equal(clicked, h.Click("Play"));
        Assert.Equal(clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void A_button_on_a_higher_canvas_is_hit_first_whatever_the_hierarchy_order()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        // Top is created first, so creation order alone would put Back above it; only the sort
        // order of 5 against 0 brings Front forward.
        WidgetScene.Button(WidgetScene.Canvas(h, "Top", sortOrder: 5), "Front", Vector2.Zero, new Vector2(100, 100), clicks);
        WidgetScene.Button(WidgetScene.Canvas(h, "Bottom", sortOrder: 0), "Back", Vector2.Zero, new Vector2(100, 100), clicks);
        h.Step();

        // The press lands at the centre both buttons share, so Click returns false for Back while
        // Front's handler still runs.
        Assert.False(h.Click("Back"));
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_and_its_pointer_bindings_get_nothing()
    {
        using var h = WidgetScene.Host();
        var calls = new List<string>();
        var button = WidgetScene.Button(WidgetScene.Canvas(h), "Next", Vector2.Zero, new Vector2(100, 50), calls);
        var trigger = button.AddComponent<PointerTrigger>();
        trigger.PointerDown.AddListener(() => calls.Add("down"));
        trigger.PointerUp.AddListener(() => calls.Add("up"));
        // The trigger has no switch of its own here: it falls silent because the button on the
        // same object is not interactable.
        button.Interactable = false;
        h.Step();

        Assert.False(h.Click("Next"));
        Assert.Empty(calls);
        Assert.Equal(WidgetState.Disabled, button.State);
    }

    [Fact]
    public void A_press_dragged_off_the_button_and_released_gives_no_click_but_still_releases()
    {
        using var h = WidgetScene.Host();
        var calls = new List<string>();
        var button = WidgetScene.Button(WidgetScene.Canvas(h), "Horn", Vector2.Zero, new Vector2(100, 50), calls);
        var trigger = button.AddComponent<PointerTrigger>();
        trigger.PointerUp.AddListener(() => calls.Add("up"));
        h.Step();

        // The button spans 430 to 530 by 295 to 345, so this point is its centre and the release
        // at (900, 600) is well outside it.
        h.PointerDown(480, 320);
        h.Step();
        Assert.Equal(WidgetState.Pressed, button.State);
        h.PointerUp(900, 600);
        h.Step();

        // A click would have logged "Horn". The release goes to the widget that was pressed, not
        // to the one under the pointer, so a held control can't stay stuck down.
        Assert.Equal(["up"], calls);
        Assert.Equal(WidgetState.Normal, button.State);
    }

    [Fact]
    public void A_hold_button_hears_down_when_pressed_and_up_when_released()
    {
        using var h = WidgetScene.Host();
        var calls = new List<string>();
        // With y up, the centre lands at (860, 520) on the screen, which leaves the whole 120 px
        // square visible. There is no Button, so the trigger alone hears the press.
        var accelerator = WidgetScene.Widget(WidgetScene.Canvas(h), "Accelerator", new Vector2(380, -200), new Vector2(120, 120));
        accelerator.AddComponent<Image>();
        var trigger = accelerator.AddComponent<PointerTrigger>();
        trigger.PointerDown.AddListener(() => calls.Add("down"));
        trigger.PointerUp.AddListener(() => calls.Add("up"));
        h.Step();

        Assert.True(h.PressWidget("Accelerator"));
        // Holding for 30 frames must not repeat the down event.
        h.Step(30);
        Assert.Equal(["down"], calls);
        // No Step follows, so the release has to be delivered before this call returns.
        h.ReleaseWidget("Accelerator");

        Assert.Equal(["down", "up"], calls);
        Assert.Null(h.Host.Widgets.Pressed);
    }

    [Fact]
    public void A_label_over_a_button_passes_the_click_to_the_button()
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var button = WidgetScene.Button(WidgetScene.Canvas(h), "Buy", Vector2.Zero, new Vector2(200, 60), clicks);
        var label = WidgetScene.Widget(button.GameObject, "BuyLabel", Vector2.Zero, new Vector2(180, 40)).AddComponent<Text>();
        // As a raycast target the label itself is hit first, and the click has to climb to its
        // parent button to be handled.
        label.RaycastTarget = true;
        h.Step();

        Assert.True(h.Click("BuyLabel"));
        Assert.Equal(["Buy"], clicks);
    }

    [Fact]
    public void A_throwing_listener_is_counted_as_a_fault_and_the_others_still_run()
    {
        // The fixture throws on faults by default; this test needs them counted instead, so that
        // the click can finish.
        using var h = WidgetScene.Host(throwOnFault: false);
        var calls = new List<string>();
        var button = WidgetScene.Button(WidgetScene.Canvas(h), "Reset", Vector2.Zero, new Vector2(100, 50), calls);
        // Listeners run in the order they were added: the name logger from WidgetScene.Button,
        // this one, then "after". An entry from the last one proves that the exception did not end
        // the round.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => calls.Add("after"));
        h.Step();

        Assert.True(h.Click("Reset"));

        Assert.Equal(["Reset", "after"], calls);
        Assert.Equal(1, h.Host.FaultCount);
        Assert.Contains(h.LogSink.Lines, e => e.Message.Contains("broken handler", StringComparison.Ordinal) && e.Message.Contains("'Reset'", StringComparison.Ordinal));
    }

    [Fact]
    public void Clicking_a_widget_that_is_missing_hidden_or_off_screen_throws_naming_it()
    {
        using var h = WidgetScene.Host();
        var canvas = WidgetScene.Canvas(h);
        WidgetScene.Button(canvas, "Hidden", Vector2.Zero, new Vector2(100, 50)).GameObject.SetActive(false);
        // Its centre is at x = 480 + 2000 = 2480, far past the 960 px screen.
        WidgetScene.Button(canvas, "Away", new Vector2(2000, 0), new Vector2(100, 50));
        h.Step();

        // A widget that can't be pressed at all throws, unlike a covered or disabled one, for
        // which Click returns false.
        Assert.Contains("'Nowhere'", Assert.Throws<InvalidOperationException>(() => h.Click("Nowhere")).Message, StringComparison.Ordinal);
        Assert.Contains("'Hidden'", Assert.Throws<InvalidOperationException>(() => h.Click("Hidden")).Message, StringComparison.Ordinal);
        Assert.Contains("'Away'", Assert.Throws<InvalidOperationException>(() => h.Click("Away")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_draw_order_lists_canvases_by_sort_order_then_their_widgets_depth_first()
    {
        using var h = WidgetScene.Host();
        // Top is created before Bottom, so the expected order can come only from the sort orders 1
        // and 0.
        var top = WidgetScene.Canvas(h, "Top", sortOrder: 1);
        var bottom = WidgetScene.Canvas(h, "Bottom");
        var panel = WidgetScene.Widget(bottom, "Panel", Vector2.Zero, new Vector2(10, 10));
        WidgetScene.Widget(panel.GameObject, "Inner", Vector2.Zero, new Vector2(5, 5));
        WidgetScene.Widget(bottom, "Second", Vector2.Zero, new Vector2(10, 10));
        WidgetScene.Widget(top, "Overlay", Vector2.Zero, new Vector2(10, 10));
        WidgetScene.Widget(top, "Off", Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
        h.Step();

        var order = new List<WidgetRect>();
        h.Host.Widgets.CollectDrawOrder(order);

        Assert.Equal(["Panel", "Inner", "Second", "Overlay"], order.Select(r => r.Name));

        // A range of sort orders keeps only its canvases: the game's screens below the GUI, overlays above it.
        h.Host.Widgets.CollectDrawOrder(order, int.MinValue, 0);
        Assert.Equal(["Panel", "Inner", "Second"], order.Select(r => r.Name));
        // Both bounds are inclusive: Bottom at 0 was kept by an upper bound of 0, and Top at 1 is
        // kept by a lower bound of 1. The list is refilled on each call, not appended to.
        h.Host.Widgets.CollectDrawOrder(order, 1, int.MaxValue);
        Assert.Equal(["Overlay"], order.Select(r => r.Name));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void AModalCanvasTakesEveryInputUntilItsDismissButtonIsPressedAndTheCanvasBelowAnswersAtOnceAfter(Key answer)
    {
        using var h = WidgetScene.Host();
        var clicks = new List<string>();
        var below = WidgetScene.Button(WidgetScene.Canvas(h, "Game"), "Resume", Vector2.Zero, new Vector2(200, 60), clicks);
        var keys = h.Host.CreateObject("KeyReader").AddComponent<KeyReader>();
        var advert = WidgetScene.Canvas(h, "Advert", sortOrder: 10);
        advert.GetComponent<Canvas>()!.Modal = true;
        advert.AddComponent<Image>();
        // Close spans y 496 to 544 and Resume 290 to 350, so the two don't overlap and a null
        // target at Resume's centre is not due to Close lying over it.
        var close = WidgetScene.Button(advert, "Close", new Vector2(0, -200), new Vector2(160, 48), clicks);
        // Hiding the canvas is left to this handler, and that is what ends the modal state.
        close.OnClick.AddListener(() => advert.SetActive(false));
        advert.GetComponent<Canvas>()!.DismissButton = close;
        h.Step();

        // Under the modal canvas nothing takes the pointer or sees a key; the other keys do not close it.
        Assert.Null(h.Host.Widgets.TargetAt(below.GetComponent<WidgetRect>()!.ScreenRect.Center));
        Assert.False(h.Host.Widgets.TakesInput(below.GameObject));
        // The button reads as disabled although its own Interactable was never changed.
        Assert.Equal(WidgetState.Disabled, below.State);
        h.Tap(Key.R);
        Assert.Empty(keys.Seen);
        Assert.Empty(clicks);

        // The key presses the dismiss button and is used up by it, so the reader must not see the
        // same tap once the advert is gone.
        h.Tap(answer);
        Assert.Equal(["Close"], clicks);
        Assert.Empty(keys.Seen);

        // The same key now goes through to the game, and is seen once.
        h.Tap(answer);
        Assert.Equal([answer], keys.Seen);
        Assert.True(h.Click("Resume"));
        Assert.NotEqual(WidgetState.Disabled, below.State);
    }

    /// <summary>Writes down the keys it sees pressed.</summary>
    private sealed class KeyReader : Component
    {
        public List<Key> Seen { get; } = [];

        /// <summary>
        /// WasPressed holds for the frame of the press, not for the whole hold, so one tap adds one
        /// entry.
        /// </summary>
        protected internal override void OnFrame()
        {
            foreach (var key in new[] { Key.R, Key.Escape, Key.Enter, Key.Space })
            {
                if (Host.Input.WasPressed(key))
                {
                    Seen.Add(key);
                }
            }
        }
    }
}
