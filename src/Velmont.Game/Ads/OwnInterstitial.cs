using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Ads;

/// <summary>
/// A placement that keeps a first-network interstitial of its own, besides the ad manager's. It
/// asks for it when it starts, marks "SIMULATOR" and then its own test device in every load, and
/// loads into the same handle again after each close. Subclasses say which unit and device to use,
/// and when to show and release; one that overrides <see cref="OnFirstFrame"/> or
/// <see cref="OnDestroyed"/> calls the base moment too.
/// </summary>
public abstract class OwnInterstitial : Component
{
    /// <summary>The first test device of every request: the network's emulator.</summary>
    public const string Simulator = "SIMULATOR";

    /// <summary>Its own interstitial; null until the component starts.</summary>
    public InterstitialAd? interstitial { get; private set; }

    /// <summary>The ad-unit identifier its interstitial is created for.</summary>
    protected abstract string AdUnitId { get; }

    /// <summary>The second test device of its requests: 32 hexadecimal digits, or empty.</summary>
    protected abstract string TestDevice { get; }

    protected AdNetworks Networks => AdNetworks.Of(Game);

    protected override void OnFirstFrame() => RequestInterstitial();

    internal void RequestInterstitial()
    {
        var ad = Networks.First.CreateInterstitial(AdUnitId);
        interstitial = ad;
        ad.Closed += HandleOnAdClosed;
        requestNewInterstitial();
    }

    internal void requestNewInterstitial() => interstitial?.Load(new AdRequest(Simulator, TestDevice));

    internal void HandleOnAdClosed() => requestNewInterstitial();

    /// <summary>Shows its own interstitial if it is loaded; true when it did.</summary>
    protected bool ShowOwnIfLoaded()
    {
        if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
            return true;
        }

        return false;
    }

    /// <summary>Its own interstitial if loaded, else the second network's default placement if ready, else nothing.</summary>
    protected void ShowOwnElseVideo()
    {
        if (!ShowOwnIfLoaded())
        {
            ShowVideoIfReady();
        }
    }

    /// <summary>The second network's default placement if ready, else its own interstitial if loaded, else nothing.</summary>
    protected void ShowVideoElseOwn()
    {
        if (!ShowVideoIfReady())
        {
            ShowOwnIfLoaded();
        }
    }

    /// <summary>Releases its own interstitial; repeating it does no harm.</summary>
    protected void ReleaseInterstitial() => interstitial?.Destroy();

    // The ad ends with its scene. One still on screen stays up until it closes and reports nothing.
    protected override void OnDestroyed() => ReleaseInterstitial();

    private bool ShowVideoIfReady()
    {
        var second = Networks.Second;
        if (!second.IsReady())
        {
            return false;
        }

        second.Show();
        return true;
    }
}
