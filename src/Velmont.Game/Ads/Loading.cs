using Velmont.Engine.Core;

namespace Velmont.Gameplay.Ads;

/// <summary>A loading screen's hook for asking the ad manager for an interstitial.</summary>
public sealed class Loading : Component
{
    public void Ad_loading() => Ad.ad?.AdInterstitial();
}
