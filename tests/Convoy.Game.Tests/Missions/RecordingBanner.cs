/*
 * Writes Hide requests to the list it was given, which its creator shares, and ignores loading,
 * destroying and failure handlers.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Missions;

internal sealed class RecordingBanner(List<string> calls) : IAdsBannerView
{
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad
    {
        add { }
        remove { }
    }

    public void LoadAd(AdRequest request)
    {
    }

    public void Hide() => calls.Add("big banner hide");

    public void Destroy()
    {
    }
}
