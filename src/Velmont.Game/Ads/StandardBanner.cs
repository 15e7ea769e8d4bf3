using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Ads;

/// <summary>
/// Puts up one standard banner (320 by 50, top of the screen) when it starts. It keeps no handle
/// and listens for nothing: once asked for, the banner stays for the rest of the run.
/// </summary>
public abstract class StandardBanner : Component
{
    public const int Width = 320;
    public const int Height = 50;

    protected abstract string AdUnitId { get; }

    /// <summary>The second test device of its request: 32 hexadecimal digits, or empty.</summary>
    protected abstract string TestDevice { get; }

    protected override void OnFirstFrame()
    {
        var banner = AdNetworks.Of(Game).First.CreateBanner(AdUnitId, Width, Height, BannerPosition.Top);
        banner.Load(new AdRequest(OwnInterstitial.Simulator, TestDevice));
    }
}
