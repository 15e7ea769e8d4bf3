using Velmont.Gameplay.Platform;

namespace Velmont.Gameplay.Ads;

/// <summary>Changes scene behind an ad: its own interstitial, else the second network's default placement.</summary>
public sealed class Go : OwnInterstitial
{
    protected override string AdUnitId => GameConfig.Of(Game).Ads.PlacementInterstitialId;

    protected override string TestDevice => GameConfig.Of(Game).Ads.TestDeviceA;

    /// <summary>Shows an ad if one is there and loads <paramref name="lvl"/> at once, without waiting for the ad to close.</summary>
    public void GO(string lvl)
    {
        ShowOwnElseVideo();
        Game.LoadScene(lvl);
        ReleaseInterstitial();
    }
}
