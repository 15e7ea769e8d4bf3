namespace Velmont.Gameplay.Ads;

/// <summary>An interstitial of its own with no unit or test device set, shown and released on request.</summary>
public sealed class Interstitial : OwnInterstitial
{
    protected override string AdUnitId => "";

    protected override string TestDevice => "";

    /// <summary>Its own interstitial if loaded, else nothing.</summary>
    public void ShowAd() => ShowOwnIfLoaded();

    public void Destroy() => ReleaseInterstitial();
}
