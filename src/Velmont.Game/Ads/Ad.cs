using Velmont.Engine.Core;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Ads;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Ads;

/// <summary>
/// The ad manager: the one way gameplay asks for ads. It keeps one interstitial and one rewarded
/// ad of the first network loading in the background, tries one network and falls back to the
/// other, and pays a rewarded ad through the progress store. No show operation waits for the ad
/// or reports back. One instance lives across scene loads; one in a later scene removes its own
/// object. Empty identifiers take the build configuration's.
/// </summary>
[ClassSlot(SlotHolder.FirstKept)]
public sealed class Ad : Component, ISecondNetworkListener
{
    /// <summary>The second network's placement for rewarded video; every other show uses its default placement.</summary>
    public const string RewardedVideo = SecondAdNetwork.RewardedPlacement;

    public const float WatchedRewardDelay = 0.1f;
    public const float FallbackRewardDelay = 0.2f;

    public string bannerID = "";
    public string interID = "";
    public string rewardID = "";
    public string gameId = "";

    /// <summary>Test mode for the second network; the build configuration gives the default.</summary>
    public bool testMode = DefaultTestMode();

    private AdNetworks? _networks;
    private bool _listening;

    /// <summary>The one ad manager of the running game; null until the first is created.</summary>
    public static Ad? ad
    {
        get => Game.Current.Slot<Ad>();
        set => Game.Current.SetSlot(value);
    }

    /// <summary>The banner most recently asked for; null until <see cref="LoadBanner"/> is first called.</summary>
    public BannerAd? bannerView { get; private set; }

    /// <summary>The interstitial now loading, loaded or showing; replaced, never reused, after each close.</summary>
    public InterstitialAd? interstitial { get; private set; }

    /// <summary>The rewarded ad now loading, loaded or showing; replaced, never reused, after each close.</summary>
    public RewardedAd? rewardedAd { get; private set; }

    /// <summary>True only between the showing rewarded ad's earned-reward and closed notifications.</summary>
    public bool rew { get; private set; }

    private AdNetworks Networks => _networks ??= AdNetworks.Of(Game);

    /// <summary>Whether <see cref="AdReward"/> would show an ad now, its own or a fallback.</summary>
    public bool RewardReady => rewardedAd is { } r && r.IsLoaded() || Networks.Second.IsReady(RewardedVideo) || InterstitialReady;

    /// <summary>Whether <see cref="AdInterstitial"/> would show an ad now.</summary>
    public bool InterstitialReady => interstitial is { } i && i.IsLoaded() || Networks.Second.IsReady();

    /// <summary>Whether the second network's default placement can show now (<see cref="Ad_OnlyVideo"/>, <see cref="Ad_NoSkip_Video"/>).</summary>
    public bool VideoReady => Networks.Second.IsReady();

    /// <summary>First network's interstitial if loaded, else the second network's default placement if ready.</summary>
    public void AdInterstitial()
    {
        if (!ShowInterstitialIfLoaded())
        {
            ShowSecondIfReady(null);
        }
    }

    /// <summary>Second network's default placement if ready, else the first network's interstitial if loaded.</summary>
    public void AdVideo()
    {
        if (!ShowSecondIfReady(null))
        {
            ShowInterstitialIfLoaded();
        }
    }

    public void Ad_OnlyVideo() => ShowSecondIfReady(null);

    public void Ad_NoSkip_Video() => ShowSecondIfReady(null);

    /// <summary>The "rewardedVideo" placement if ready; it pays nothing.</summary>
    public void ShowAd() => ShowSecondIfReady(RewardedVideo);

    /// <summary>
    /// A rewarded ad, paid only if watched to its end; else a fallback (rewarded video, interstitial,
    /// default video) paid 0.2 s after it is shown whatever the user does; else the no-reward notice.
    /// </summary>
    public void AdReward()
    {
        if (rewardedAd is { } rewarded && rewarded.IsLoaded())
        {
            rewarded.Show();
            return;
        }

        if (!ShowSecondIfReady(RewardedVideo) && !ShowInterstitialIfLoaded() && !ShowSecondIfReady(null))
        {
            MoneySave.save?.RewardUnsucces();
            return;
        }

        CallLater(nameof(RewardCode), FallbackRewardDelay);
    }

    public void LoadBanner() => RequestBanner();

    /// <summary>A new banner (320 by 40, top); banners asked for earlier stay up.</summary>
    public void RequestBanner()
    {
        var banner = Networks.First.CreateBanner(bannerID, 320, 40, BannerPosition.Top);
        bannerView = banner;
        banner.Loaded += OnBannerLoaded;
        banner.Load(AdRequest.Empty);
    }

    /// <summary>Runs only as the timed call "RewardCode": starts the payout of the current progress store.</summary>
    public void RewardCode() => MoneySave.save?.Reward();

    void ISecondNetworkListener.OnReady(string placementId)
    {
        // The placement is told apart here, and nothing depends on which it is.
        _ = placementId == RewardedVideo;
    }

    void ISecondNetworkListener.OnStart(string placementId)
    {
    }

    void ISecondNetworkListener.OnFinish(string placementId, ShowResult result)
    {
        // A reward already scheduled by a fallback is still paid.
        if (result == ShowResult.Failed)
        {
            Game.Log.Warning("The ad did not finish due to an error.");
        }
    }

    void ISecondNetworkListener.OnError(string message)
    {
    }

    internal void RequestInterstitial()
    {
        var fresh = Networks.First.CreateInterstitial(interID);
        interstitial = fresh;
        fresh.Closed += OnInterClosed;
        fresh.Load(AdRequest.Empty);
    }

    internal void RequestRewardedAd()
    {
        var fresh = Networks.First.CreateRewarded(rewardID);
        rewardedAd = fresh;
        fresh.UserEarnedReward += HandleUserEarnedReward;
        fresh.Closed += HandleRewardedAdClosed;
        fresh.Load(AdRequest.Empty);
    }

    protected override void OnCreated() => TakeConfiguredIds();

    protected override void OnFirstFrame()
    {
        var networks = Networks;
        // Its report that initialisation is complete is taken and ignored.
        networks.First.Initialize(static () => { });
        RequestInterstitial();
        RequestRewardedAd();
        networks.Second.AddListener(this);
        _listening = true;
        networks.Second.Initialize(gameId, testMode);
    }

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            _networks?.Second.RemoveListener(this);
            _listening = false;
        }
    }

    private static bool DefaultTestMode() => Game.CurrentOrNull is not { } game || GameConfig.Of(game).Ads.TestMode;

    private void TakeConfiguredIds()
    {
        var config = GameConfig.Of(Game).Ads;
        bannerID = Either(bannerID, config.BannerId);
        interID = Either(interID, config.InterstitialId);
        rewardID = Either(rewardID, config.RewardedId);
        gameId = Either(gameId, config.GameId);
    }

    private static string Either(string scene, string config) => scene.Length > 0 ? scene : config;

    private bool ShowInterstitialIfLoaded()
    {
        if (interstitial is { } loaded && loaded.IsLoaded())
        {
            loaded.Show();
            return true;
        }

        return false;
    }

    // Null asks for the default placement.
    private bool ShowSecondIfReady(string? placementId)
    {
        var second = Networks.Second;
        if (placementId is null ? !second.IsReady() : !second.IsReady(placementId))
        {
            return false;
        }

        if (placementId is null)
        {
            second.Show();
        }
        else
        {
            second.Show(placementId);
        }

        return true;
    }

    private void OnInterClosed() => RequestInterstitial();

    private void HandleUserEarnedReward() => rew = true;

    private void HandleRewardedAdClosed()
    {
        if (rew)
        {
            CallLater(nameof(RewardCode), WatchedRewardDelay);
            rew = false;
        }

        RequestRewardedAd();
    }

    private void OnBannerLoaded()
    {
        Game.Log.Write("HandleAdLoaded event received");
        Aspect_ratio.ratio?.On_panel();
    }
}
