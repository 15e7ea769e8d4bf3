namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// The second network: video placements, the default one (<see cref="DefaultPlacement"/>) and
/// <see cref="RewardedPlacement"/>. Once initialised, each placement loads and becomes ready
/// (reporting ready to the listeners); a show reports start, and its end reports finish and
/// loads the placement again. Listeners hear only from the networks' every-frame moment.
/// </summary>
public sealed class SecondAdNetwork
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdNetworks _networks;
    private readonly Placement _default;
    private readonly Placement _rewarded;
    private readonly List<ISecondNetworkListener> _listeners = [];
    private readonly List<ISecondNetworkListener> _deliverTo = [];

    internal SecondAdNetwork(AdNetworks networks)
    {
        _networks = networks;
        _default = new Placement(this, DefaultPlacement, AdFill.SecondDefault);
        _rewarded = new Placement(this, RewardedPlacement, AdFill.SecondRewardedVideo);
    }

    /// <summary>Whether the network works on this device; a test may turn it off.</summary>
    public bool IsSupported { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>The game identifier of the last initialisation, "" before it.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>The test-mode flag of the last initialisation.</summary>
    public bool TestMode { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called, supported or not.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The placement now showing, else null.</summary>
    public string? ShowingPlacement { get; private set; }

    /// <summary>The registered listeners, in the order they were added.</summary>
    public IReadOnlyList<ISecondNetworkListener> Listeners => _listeners;

    /// <summary>
    /// The first call starts loading both placements. A later call only takes the new
    /// identifier and test mode. On an unsupported device it reports an error and does nothing.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        if (!IsSupported)
        {
            _networks.Post(new AdNotice(AdNoticeKind.Error, Text: "the second network is not supported on this device"));
            return;
        }

        GameId = gameId ?? "";
        TestMode = testMode;
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _networks.StartLoad(_default, _default.Kind);
        _networks.StartLoad(_rewarded, _rewarded.Kind);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => IsInitialized && Find(placementId) is { Ready: true };

    public void Show() => Show(DefaultPlacement);

    /// <summary>Shows the placement if it is ready and no other ad shows; otherwise reports an error.</summary>
    public void Show(string placementId)
    {
        var placement = Find(placementId);
        var problem = placement is null ? $"there is no placement \"{placementId}\""
            : !IsReady(placementId) ? $"placement \"{placementId}\" is not ready"
            : _networks.IsShowing ? $"placement \"{placementId}\" not shown: another ad is showing"
            : null;
        if (problem is not null)
        {
            _networks.Log(problem);
            _networks.Post(new AdNotice(AdNoticeKind.Error, Text: problem));
            return;
        }

        placement!.Ready = false;
        ShowingPlacement = placement.Id;
        _networks.ShowStarted();
        _networks.Post(new AdNotice(AdNoticeKind.Start, Text: placement.Id));
    }

    public void AddListener(ISecondNetworkListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    /// <summary>From now on it hears nothing, not even notifications already waiting.</summary>
    public void RemoveListener(ISecondNetworkListener listener) => _listeners.Remove(listener);

    internal void Ended(AdEnding ending)
    {
        var placement = Find(ShowingPlacement!)!;
        ShowingPlacement = null;
        var result = ending switch
        {
            AdEnding.Watched => ShowResult.Finished,
            AdEnding.Failed => ShowResult.Failed,
            _ => ShowResult.Skipped,
        };
        _networks.Post(new AdNotice(AdNoticeKind.Finish, Text: placement.Id, Result: result));
        _networks.StartLoad(placement, placement.Kind);
    }

    internal void Deliver(AdNotice notice)
    {
        // A listener may add or remove listeners while it is told.
        _deliverTo.Clear();
        _deliverTo.AddRange(_listeners);
        foreach (var listener in _deliverTo)
        {
            if (!_listeners.Contains(listener))
            {
                continue;
            }

            var text = notice.Text ?? "";
            switch (notice.Kind)
            {
                case AdNoticeKind.Ready:
                    listener.OnReady(text);
                    break;
                case AdNoticeKind.Start:
                    listener.OnStart(text);
                    break;
                case AdNoticeKind.Finish:
                    listener.OnFinish(text, notice.Result);
                    break;
                default:
                    listener.OnError(text);
                    break;
            }
        }

        _deliverTo.Clear();
    }

    private Placement? Find(string placementId) =>
        placementId == DefaultPlacement ? _default : placementId == RewardedPlacement ? _rewarded : null;

    private sealed class Placement(SecondAdNetwork network, string id, AdFill kind) : IAdLoad
    {
        public string Id { get; } = id;

        public AdFill Kind { get; } = kind;

        public bool Ready { get; set; }

        public void LoadDone(bool filled)
        {
            var networks = network._networks;
            if (filled)
            {
                Ready = true;
                networks.Post(new AdNotice(AdNoticeKind.Ready, Text: Id));
            }
            else
            {
                networks.Log($"placement \"{Id}\" failed to load");
                networks.Post(new AdNotice(AdNoticeKind.Error, Text: $"placement \"{Id}\" failed to load"));
            }
        }
    }
}
