namespace Convoy.Runtime.Widgets;

/// <summary>Where a fill starts: an edge for strips; for a radial sweep, the side its hand starts pointing to.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
