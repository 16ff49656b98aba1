using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// The root of a set of widgets: everything below it with a <see cref="WidgetRect"/> is laid out against the
/// whole screen, drawn and hit in hierarchy order (later on top). Canvases draw in rising
/// <see cref="SortOrder"/>, ties in hierarchy order; a canvas below another canvas is part of that one.
/// <para>
/// Scaling: widgets are authored in pixels of a <see cref="ReferenceResolution"/> screen (960 × 640) and scaled
/// by one factor, the geometric blend of the width and height ratios:
/// scale = (W / refW)^(1 − m) × (H / refH)^m with m = <see cref="MatchWidthOrHeight"/>. m = 0 keeps the authored
/// width across the screen, m = 1 the authored height; the default 0.5 splits the difference evenly in log
/// space, so a wider screen gains a little width and loses a little height.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(960, 640);

    private Vector2 _reference = DefaultReferenceResolution;
    private float _match = 0.5f;

    /// <summary>
    /// Canvases from this sort order up are overlays (full-screen adverts, system notices): they draw over the
    /// immediate-mode GUI as well, which draws over every other canvas.
    /// </summary>
    public const int OverlayOrder = 1000;

    /// <summary>Draw order among canvases: higher draws later, on top, and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// A modal canvas (a full-screen advert) takes all input while it is up: the pointer reaches no canvas below it,
    /// and no component sees a key or pad press; the answer keys press its <see cref="DismissButton"/> instead.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>
    /// The button of a modal canvas that Enter, Space, Escape and the pad's South, East and Back press, while it is
    /// active and interactable.
    /// </summary>
    public Button? DismissButton { get; set; }

    /// <summary>The screen size the widgets are authored for; sides below 1 are ignored.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                _reference = value;
            }
        }
    }

    /// <summary>0 matches the width, 1 the height; kept in [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = FiniteValue.Clamp(value, 0f, 1f, _match);
    }

    /// <summary>Screen pixels per reference pixel on the current screen.</summary>
    public float ScaleFactor => ScaleFor(Host.Screen.Width, Host.Screen.Height, _reference, _match);

    /// <summary>The scale rule of the class summary for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        var logWidth = MathF.Log(MathF.Max(width, 1f) / reference.X);
        var logHeight = MathF.Log(MathF.Max(height, 1f) / reference.Y);
        return MathF.Exp(logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void OnEnable() => Host.Widgets.AddCanvas(this);

    protected internal override void OnDisable() => Host.Widgets.RemoveCanvas(this);
}
