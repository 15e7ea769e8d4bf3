/*
 * Gives the ad network tests a headless game, its AdNetworks and a list of event strings whose
 * order can be asserted. First-network ads write to the list after passing through Watch, and the
 * second network does so after a test registers Listener. Ask requests an ad and returns a check
 * to poll between runs, while LoadedNow runs a frame itself.
 */
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

/// <summary>A headless game with its ad networks and a record of every notification they deliver.</summary>
internal sealed class NetworksWorld : IDisposable
{
    private readonly HeadlessGame _run;

    public NetworksWorld(bool scripted, GameOptions? options = null)
    {
        (Game, _run) = TestGame.Start(options);
        Networks = AdNetworks.Of(Game);
        // Chooses what completes a load: fills when true, the passing of LoadSeconds when false.
        Networks.Scripted = scripted;
        Listener = new Recorder(Events);
    }

    public Game Game { get; }

    public AdNetworks Networks { get; }

    public List<string> Events { get; } = [];

    public Recorder Listener { get; }

    public void Run(int frames) => Game.Run(frames);

    /// <summary>
    /// Returns the ad it was given, so the call can be nested inside LoadedNow.
    /// </summary>
    public T Watch<T>(T ad)
        where T : FirstNetworkAd
    {
        ad.Closed += () => Events.Add("closed");
        if (ad is RewardedAd rewarded)
        {
            rewarded.UserEarnedReward += () => Events.Add("earned");
        }

        return ad;
    }

    public T LoadedNow<T>(T ad)
        where T : FirstNetworkAd
    {
        // Adds to the present fill instead of replacing it, so placements of the second network
        // stay filled. One frame is enough only in scripted mode.
        Networks.SetFill(Networks.Fill | AdFill.First);
        ad.Load(AdRequest.Empty);
        Run(1);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    /// <summary>Asks for one ad of <paramref name="kind"/>; the answer tells whether it has arrived.</summary>
    public Func<bool> Ask(AdFill kind)
    {
        var first = Networks.First;
        var second = Networks.Second;
        switch (kind)
        {
            case AdFill.FirstInterstitial:
                var interstitial = first.CreateInterstitial("test-i");
                interstitial.Load(AdRequest.Empty);
                return interstitial.IsLoaded;
            case AdFill.FirstRewarded:
                var rewarded = first.CreateRewarded("test-r");
                rewarded.Load(AdRequest.Empty);
                return rewarded.IsLoaded;
            case AdFill.FirstBanner:
                var banner = first.CreateBanner("test-b", 320, 50, BannerPosition.Top);
                banner.Load(AdRequest.Empty);
                // A banner has arrived when it is on screen as well as loaded.
                return () => banner.IsLoaded && first.ShownBanners.Contains(banner);
            case AdFill.SecondDefault:
                second.Initialize("test-g", true);
                return () => second.IsReady();
            // Takes SecondRewardedVideo, and would take any other value too, so a new kind needs
            // its own case above.
            default:
                second.Initialize("test-g", true);
                return () => second.IsReady(SecondAdNetwork.RewardedPlacement);
        }
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    internal sealed class Recorder(List<string> events) : ISecondNetworkListener
    {
        public void OnReady(string placementId) => events.Add("ready " + placementId);

        public void OnStart(string placementId) => events.Add("start " + placementId);

        public void OnFinish(string placementId, ShowResult result) => events.Add($"finish {placementId} {result}");

        public void OnError(string message) => events.Add("error");
    }
}
