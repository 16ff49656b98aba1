namespace Convoy.Game.Platform;

/// <summary>One banner view of the mobile ads kit.</summary>
public interface IAdsBannerView
{
    /// <summary>Raised when a load fails; the arguments carry the reason.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);

    void Hide();

    /// <summary>Removes the view for good; later calls do nothing.</summary>
    void Destroy();
}
