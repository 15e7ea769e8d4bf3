using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// The two stand-in ad networks of one game, a per-game service made on first use. Their frame
/// hook (before the components' every-frame moment) completes loads on real time, so ads load
/// while the game is paused, and delivers every notification. Nothing is ever reported from
/// inside a call such as Load, Show or <see cref="EndShowing"/>: notifications wait for the next frame hook.
/// <para>
/// What fills: in play, the kinds of <see cref="Fill"/> (build configuration, all by default)
/// arrive <see cref="LoadSeconds"/> of real time after their load was asked for. In a
/// <see cref="Scripted"/> game nothing fills until <see cref="SetFill"/> says what, and a load
/// then completes on the next frame. A load of a kind that does not fill waits; it completes
/// once its kind fills. A load of a kind in <see cref="Failing"/> fails when it would complete
/// and is not retried. At most one ad shows at a time, across both networks.
/// </para>
/// </summary>
public sealed class AdNetworks : IGameService<AdNetworks>, IFrameHook
{
    private readonly List<PendingLoad> _loads = [];
    private readonly Queue<AdNotice> _notices = new();
    private readonly AdFill _configFill;
    private readonly AdFill _configFailing;
    private AdFill _fill;
    private AdFill _failing;
    private bool _scripted;
    private float _loadSeconds;

    private AdNetworks(Game game)
    {
        Game = game;
        var config = GameConfig.Of(game).Ads;
        _fill = _configFill = config.Fill;
        _failing = _configFailing = config.FailLoads;
        _loadSeconds = config.LoadSeconds;
        First = new FirstAdNetwork(this);
        Second = new SecondAdNetwork(this);
    }

    public Game Game { get; }

    public FirstAdNetwork First { get; }

    public SecondAdNetwork Second { get; }

    /// <summary>The game's networks, made on first use.</summary>
    public static AdNetworks Of(Game game) => game.Service<AdNetworks>();

    /// <summary>The game's networks if anything has used them yet; never makes them.</summary>
    public static AdNetworks? Find(Game game) => game.FindService<AdNetworks>();

    static AdNetworks IGameService<AdNetworks>.Create(Game game) => new(game);

    /// <summary>
    /// Set for scenario scripts: nothing fills until <see cref="SetFill"/>, loads complete on the
    /// next frame, and the configured failures do not apply. Clearing it goes back to the configuration.
    /// </summary>
    public bool Scripted
    {
        get => _scripted;
        set
        {
            _scripted = value;
            _fill = value ? AdFill.None : _configFill;
            _failing = value ? AdFill.None : _configFailing;
        }
    }

    /// <summary>Real seconds a load takes in play. Not used in a scripted game.</summary>
    public float LoadSeconds
    {
        get => _loadSeconds;
        set => _loadSeconds = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The kinds the networks fill from now on.</summary>
    public AdFill Fill => _fill;

    /// <summary>The kinds whose loads fail from now on.</summary>
    public AdFill Failing => _failing;

    /// <summary>Says what the networks can fill from now on. Ads already loaded stay loaded; loads waiting for a kind now filled go ahead.</summary>
    public void SetFill(AdFill kinds) => _fill = kinds & AdFill.All;

    public void SetFailing(AdFill kinds) => _failing = kinds & AdFill.All;

    public bool Fills(AdFill kind) => (_fill & kind) != 0;

    /// <summary>Whether an ad of either network shows now.</summary>
    public bool IsShowing => First.Showing is not null || Second.ShowingPlacement is not null;

    /// <summary>"first.interstitial", "first.rewarded", "second.default" or "second.rewardedVideo" while one shows, else null.</summary>
    public string? ShowingName => First.Showing switch
    {
        InterstitialAd => "first.interstitial",
        RewardedAd => "first.rewarded",
        _ => Second.ShowingPlacement switch
        {
            null => null,
            SecondAdNetwork.DefaultPlacement => "second.default",
            _ => "second.rewardedVideo",
        },
    };

    /// <summary>When the ad now showing started, on the game's real-time clock (<c>Clock.UnscaledTime</c>).</summary>
    public double ShowingSince { get; private set; }

    /// <summary>Real seconds the ad now showing has been up; 0 when none shows.</summary>
    public double ShowingFor => IsShowing ? Game.Clock.UnscaledTime - ShowingSince : 0;

    /// <summary>
    /// Ends the ad now showing. A first-network interstitial reports closed whatever the ending;
    /// a rewarded ad reports earned-reward then closed when watched, else closed only; the second
    /// network reports finish (watched: finished; closed early or skipped: skipped; failed: failed)
    /// and starts loading that placement again. False when no ad shows.
    /// </summary>
    public bool EndShowing(AdEnding ending)
    {
        if (First.Showing is { } ad)
        {
            First.Showing = null;
            ad.Ended(ending);
            return true;
        }

        if (Second.ShowingPlacement is not null)
        {
            Second.Ended(ending);
            return true;
        }

        return false;
    }

    internal void ShowStarted() => ShowingSince = Game.Clock.UnscaledTime;

    internal void Post(AdNotice notice) => _notices.Enqueue(notice);

    internal void Log(string line) => Game.Log.Write("ads: " + line);

    /// <summary>Starts (or restarts) the load of <paramref name="target"/>.</summary>
    internal void StartLoad(IAdLoad target, AdFill kind)
    {
        CancelLoad(target);
        var clock = Game.Clock;

        // Between frames the frame counter already names the coming frame.
        var frame = Game.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        _loads.Add(new PendingLoad(target, kind, clock.UnscaledTime, frame));
    }

    internal void CancelLoad(IAdLoad target)
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            if (ReferenceEquals(_loads[i].Target, target))
            {
                _loads.RemoveAt(i);
                return;
            }
        }
    }

    internal bool IsLoading(IAdLoad target)
    {
        foreach (var load in _loads)
        {
            if (ReferenceEquals(load.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Completes the loads that are due, then delivers the notifications that were waiting when it began.</summary>
    void IFrameHook.OnFrame()
    {
        var clock = Game.Clock;
        for (var i = 0; i < _loads.Count;)
        {
            var load = _loads[i];
            var due = _scripted ? clock.FrameCount > load.AskedFrame : clock.UnscaledTime - load.AskedAt >= _loadSeconds - 1e-6;
            if (!due || !Fills(load.Kind))
            {
                i++;
                continue;
            }

            _loads.RemoveAt(i);
            load.Target.LoadDone((_failing & load.Kind) == 0);
        }

        // Notifications posted by the handlers themselves wait for the next frame.
        for (var n = _notices.Count; n > 0 && _notices.Count > 0; n--)
        {
            Deliver(_notices.Dequeue());
        }
    }

    private void Deliver(AdNotice notice)
    {
        switch (notice.Kind)
        {
            case AdNoticeKind.FirstInitialized:
                ((Action)notice.Target!).Invoke();
                break;
            case AdNoticeKind.Closed:
                ((FirstNetworkAd)notice.Target!).DeliverClosed();
                break;
            case AdNoticeKind.EarnedReward:
                ((RewardedAd)notice.Target!).DeliverEarned();
                break;
            case AdNoticeKind.BannerLoaded:
                ((BannerAd)notice.Target!).DeliverLoaded();
                break;
            default:
                Second.Deliver(notice);
                break;
        }
    }

    private readonly record struct PendingLoad(IAdLoad Target, AdFill Kind, double AskedAt, long AskedFrame);
}
