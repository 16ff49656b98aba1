namespace Convoy.Game.Platform;

/// <summary>The mobile ads kit the large banner is built with directly, outside the mediation service.</summary>
public interface IMobileAdsSdk
{
    /// <summary>
    /// A banner view of a custom size at a position, both in density-independent pixels, the position measured
    /// from the top-left corner of the screen. It shows nothing until it is loaded.
    /// </summary>
    IAdsBannerView CreateBannerView(string adUnitId, int width, int height, int x, int y);
}
