namespace Convoy.Game.Platform;

/// <summary>The local axis a rotation animation turns about, by its key "x", "y" or "z".</summary>
public enum TweenAxis
{
    X,
    Y,
    Z,
}
