namespace Convoy.Game.Services;

/// <summary>The side of the screen the large banner is shown on.</summary>
public enum BigBannerPosition
{
    Left = 0,
    Right = 1,
}
