using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// A line or block of text in its rectangle. Game code writes <see cref="Value"/>. <see cref="FontSize"/> is in
/// reference pixels (kept in [1, 500]); the window draws it at <see cref="FontSize"/> × the canvas scale.
/// Texts let the pointer through unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 24f;

    public Text()
    {
        Color = new Color(0.1f, 0.1f, 0.1f);
        RaycastTarget = false;
    }

    /// <summary>The text shown; null shows nothing.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = FiniteValue.Clamp(value, 1f, 500f, _fontSize);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at the rectangle's width (otherwise lines run on).</summary>
    public bool Wrap { get; set; } = true;

    public override string ToString() => _value;
}
