namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// The first network: banners, interstitials and rewarded ads, each an object made for an
/// ad-unit identifier. Reached through <see cref="AdNetworks.First"/>.
/// </summary>
public sealed class FirstAdNetwork
{
    private readonly AdNetworks _networks;
    private readonly List<BannerAd> _shownBanners = [];

    internal FirstAdNetwork(AdNetworks networks) => _networks = networks;

    public bool IsInitialized { get; private set; }

    /// <summary>The ad of this network now showing (interstitial or rewarded), else null.</summary>
    public FirstNetworkAd? Showing { get; internal set; }

    /// <summary>Banners that have loaded and are not destroyed, in the order they first loaded.</summary>
    public IReadOnlyList<BannerAd> ShownBanners => _shownBanners;

    /// <summary>
    /// The banner a player sees at <paramref name="position"/>: the newest shown there, else null.
    /// Banners at one position sit in the same place, so an older one stays up behind the newer.
    /// </summary>
    public BannerAd? InFrontAt(BannerPosition position)
    {
        for (var i = _shownBanners.Count - 1; i >= 0; i--)
        {
            if (_shownBanners[i].Position == position)
            {
                return _shownBanners[i];
            }
        }

        return null;
    }

    /// <summary>Ads need no initialisation here; <paramref name="done"/> is called on the next frame.</summary>
    public void Initialize(Action? done = null)
    {
        IsInitialized = true;
        if (done is not null)
        {
            _networks.Post(new AdNotice(AdNoticeKind.FirstInitialized, done));
        }
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(_networks, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId) => new(_networks, adUnitId);

    /// <summary>A banner <paramref name="width"/> × <paramref name="height"/> in the network's size units (reference units on screen).</summary>
    public BannerAd CreateBanner(string adUnitId, int width, int height, BannerPosition position) =>
        new(_networks, adUnitId, width, height, position);

    internal void BannerShown(BannerAd banner) => _shownBanners.Add(banner);

    internal void BannerGone(BannerAd banner) => _shownBanners.Remove(banner);
}
