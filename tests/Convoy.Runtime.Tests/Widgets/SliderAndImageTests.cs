/*
 * Checks how a Slider turns pointer positions and assigned values into a kept, reported value, and
 * how an Image works out its filled part and its aspect-fitted rectangle. The slider tests build a
 * scene with WidgetScene on a headless host and step frames so that layout and input take effect
 * before they read the result. The image tests need no host, because they call plain geometry on
 * an Image made directly.
 */
using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Widgets;

public class SliderAndImageTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void Dragging_a_slider_sets_its_value_clamped_and_reports_it(float target, float expected)
    {
        using var h = WidgetScene.Host();
        var rect = WidgetScene.Widget(WidgetScene.Canvas(h), "MusicBar", Vector2.Zero, new Vector2(400, 40));
        var fill = WidgetScene.Widget(rect.GameObject, "Fill", Vector2.Zero, new Vector2(400, 40)).AddComponent<Image>();
        var slider = rect.AddComponent<Slider>();
        slider.Fill = fill;
        // Each expected result differs from this 0.5, so every drag is a real change and leaves at
        // least one report to read.
        slider.SetValueWithoutNotify(0.5f);
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        h.Step();

        // A value outside the range drags to that end of the bar.
        var value = h.DragSlider("MusicBar", target);

        Assert.Equal(expected, value, 3);
        Assert.Equal(expected, reported[^1], 3);
        Assert.Equal(expected, fill.FillAmount, 3);
    }

    [Fact]
    public void A_slider_over_its_own_range_follows_the_pointer_along_its_direction()
    {
        using var h = WidgetScene.Host();
        var rect = WidgetScene.Widget(WidgetScene.Canvas(h), "Lift", Vector2.Zero, new Vector2(40, 200));
        var slider = rect.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.MinValue = -10;
        slider.MaxValue = 10;
        h.Step();

        // 150 px above the bar's bottom edge (420) of a 200 px bar: three quarters up.
        h.PointerDown(480, 270);
        h.Step();
        Assert.Equal(5f, slider.Value, 3);

        // Dragged far above the bar, the value stops at the top.
        h.Host.Input.MovePointer(new Vector2(480, 5));
        h.Step();
        Assert.Equal(10f, slider.Value, 3);
    }

    [Fact]
    public void Values_from_code_are_clamped_reported_on_change_and_not_numbers_ignored()
    {
        using var h = WidgetScene.Host();
        var slider = WidgetScene.Widget(WidgetScene.Canvas(h), "S", Vector2.Zero, new Vector2(100, 20)).AddComponent<Slider>();
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);

        // Only this line reports: 3 is clamped to 1, assigning 1 again changes nothing, NaN is
        // dropped and the last call is silent by contract.
        slider.Value = 3f;
        slider.Value = 1f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.2f);

        Assert.Equal([1f], reported);
        Assert.Equal(0.2f, slider.Value);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float assigned, float kept)
    {
        // NaN becomes 0 here, whereas a slider ignores it and keeps its old value.
        var image = new Image { FillAmount = assigned };

        Assert.Equal(kept, image.FillAmount);
    }

    /// <summary>
    /// A quarter of the 200 × 100 rectangle is 50 px wide or 25 px high. From the right it starts
    /// at 300 - 50 = 250 with u = 0.75; from the bottom at 300 - 25 = 275 with v = 0.75, so v grows
    /// downwards as screen y does.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 200, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250, 200, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 275, 200, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 200, 200, 25, 0, 0, 1, 0.25f)]
    public void A_strip_fill_shows_the_filled_part_from_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float hgt, float u, float v, float uw, float vh)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };

        var (screen, uv) = image.FilledPart(new Rect(100, 200, 200, 100));

        Assert.Equal(new Rect(x, y, w, hgt), screen);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void Preserved_aspect_fits_the_texture_centred_inside_the_rectangle()
    {
        // A 2:1 texture in a 100 px square becomes 100 × 50, and the spare 50 px is split into 25
        // above and below.
        var image = new Image { Texture = new Texture("wide", 200, 100), PreserveAspect = true };

        Assert.Equal(new Rect(0, 25, 100, 50), image.ContentRect(new Rect(0, 0, 100, 100)));
    }
}
