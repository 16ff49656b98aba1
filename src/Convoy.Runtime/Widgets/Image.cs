using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// A picture or a plain panel: <see cref="Graphic.Color"/> tints <see cref="Texture"/> (no texture draws the colour
/// alone, with rounded corners when <see cref="CornerRadius"/> is set). <see cref="FillAmount"/> is kept in [0, 1]
/// (a value that is not a number counts as 0) and shows that part of the image by <see cref="FillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the texture inside the rectangle at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounding of the corners, reference pixels (plain panels).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Where the picture goes inside <paramref name="rect"/>: all of it, or the centred fit when the aspect is kept.</summary>
    public Rect ContentRect(Rect rect)
    {
        if (!PreserveAspect || Texture is not { } t || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = t.Width / (float)t.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// For a strip fill: the shown part of <paramref name="content"/> and the matching texture coordinates
    /// (0–1, v down). Other methods give the whole rectangle; the window sweeps radial fills itself.
    /// </summary>
    public (Rect Screen, Rect Uv) FilledPart(Rect content)
    {
        var f = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right =>
                (new Rect(content.Right - content.Width * f, content.Y, content.Width * f, content.Height), new Rect(1 - f, 0, f, 1)),
            FillMethod.Horizontal =>
                (new Rect(content.X, content.Y, content.Width * f, content.Height), new Rect(0, 0, f, 1)),
            FillMethod.Vertical when FillOrigin == FillOrigin.Top =>
                (new Rect(content.X, content.Y, content.Width, content.Height * f), new Rect(0, 0, 1, f)),
            FillMethod.Vertical =>
                (new Rect(content.X, content.Bottom - content.Height * f, content.Width, content.Height * f), new Rect(0, 1 - f, 1, f)),
            _ => (content, new Rect(0, 0, 1, 1)),
        };
    }
}
