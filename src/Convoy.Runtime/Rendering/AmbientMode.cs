namespace Convoy.Runtime.Rendering;

/// <summary>How ambient light reaches surfaces.</summary>
public enum AmbientMode
{
    /// <summary>Sky colour from above, equator colour from the sides, ground colour from below, blended by the normal.</summary>
    Gradient,

    /// <summary>The sky colour alone, from every side.</summary>
    Flat,
}
