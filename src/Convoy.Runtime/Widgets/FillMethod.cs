namespace Convoy.Runtime.Widgets;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,

    /// <summary>A strip from the left or right edge.</summary>
    Horizontal,

    /// <summary>A strip from the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sweep round the centre, like a clock hand.</summary>
    Radial360,
}
