using Convoy.Runtime.Hosting;

namespace Convoy.Game.Platform.StandIns;

/// <summary>The desktop mobile ads kit: makes house banner views and keeps every one it made in <see cref="Views"/>.</summary>
public sealed class HouseMobileAds : IMobileAdsSdk
{
    private readonly GameHost _host;
    private readonly List<HouseBannerView> _views = [];

    public HouseMobileAds(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public IReadOnlyList<HouseBannerView> Views => _views;

    /// <summary>Views made and not yet destroyed.</summary>
    public IEnumerable<HouseBannerView> LiveViews => _views.Where(v => !v.IsDestroyed);

    public IAdsBannerView CreateBannerView(string adUnitId, int width, int height, int x, int y)
    {
        var view = new HouseBannerView(_host, adUnitId ?? "", width, height, x, y);
        _views.Add(view);
        return view;
    }
}
