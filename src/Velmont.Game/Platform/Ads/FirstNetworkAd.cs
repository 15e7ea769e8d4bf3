namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// A full-screen ad of the first network. It goes: loading, loaded, showing (no longer loaded),
/// closed; a new <see cref="Load"/> may follow at any time. A destroyed ad is released: it
/// loads no more and reports nothing, even a close still waiting; if it was showing, it stays
/// on screen until the show ends.
/// </summary>
public abstract class FirstNetworkAd : IAdLoad
{
    private readonly AdFill _kind;
    private bool _loaded;

    private protected FirstNetworkAd(AdNetworks networks, string adUnitId, AdFill kind)
    {
        Networks = networks;
        AdUnitId = adUnitId ?? "";
        _kind = kind;
    }

    public string AdUnitId { get; }

    /// <summary>The request of the last <see cref="Load"/>, or null before the first.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>How many times <see cref="Load"/> was called on this ad (destroyed ones not counted).</summary>
    public int LoadCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>A load was asked for and has not completed yet.</summary>
    public bool IsLoading => Networks.IsLoading(this);

    private protected AdNetworks Networks { get; }

    /// <summary>The ad stopped showing, however it ended; delivered on a later frame.</summary>
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Networks.Log($"{this} is destroyed and loads no more");
            return;
        }

        LastRequest = request;
        LoadCount++;
        _loaded = false;
        Networks.StartLoad(this, _kind);
    }

    public bool IsLoaded() => _loaded && !IsDestroyed;

    /// <summary>Shows the ad if it is loaded and no other ad shows; otherwise does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            Networks.Log($"{this} is not loaded; not shown");
            return;
        }

        if (Networks.IsShowing)
        {
            Networks.Log($"{this} not shown: another ad is showing");
            return;
        }

        _loaded = false;
        IsShowing = true;
        Networks.First.Showing = this;
        Networks.ShowStarted();
    }

    /// <summary>Releases the ad; safe to repeat.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _loaded = false;
        Networks.CancelLoad(this);
    }

    void IAdLoad.LoadDone(bool filled)
    {
        _loaded = filled;
        if (!filled)
        {
            Networks.Log($"{this} failed to load");
        }
    }

    internal void Ended(AdEnding ending)
    {
        IsShowing = false;
        if (!IsDestroyed)
        {
            PostEnding(ending);
            Networks.Post(new AdNotice(AdNoticeKind.Closed, this));
        }
    }

    /// <summary>What this kind reports, before the close, when its show ends.</summary>
    private protected virtual void PostEnding(AdEnding ending)
    {
    }

    internal void DeliverClosed()
    {
        if (!IsDestroyed)
        {
            Closed?.Invoke();
        }
    }

    public override string ToString() => $"{AdKinds.NameOf(_kind)} \"{AdUnitId}\"";
}
