namespace Velmont.Gameplay.Platform.Ads;

/// <summary>A full-screen ad without a reward: closed is all it reports.</summary>
public sealed class InterstitialAd : FirstNetworkAd
{
    internal InterstitialAd(AdNetworks networks, string adUnitId)
        : base(networks, adUnitId, AdFill.FirstInterstitial)
    {
    }
}
