using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// A banner of the first network. It shows as soon as it has loaded and stays until destroyed;
/// a later load refreshes it in place (it stays shown meanwhile) and reports loaded again.
/// </summary>
public sealed class BannerAd : IAdLoad
{
    private readonly AdNetworks _networks;

    internal BannerAd(AdNetworks networks, string adUnitId, int width, int height, BannerPosition position)
    {
        _networks = networks;
        AdUnitId = adUnitId ?? "";
        Width = width;
        Height = height;
        Position = position;
    }

    public string AdUnitId { get; }

    public int Width { get; }

    public int Height { get; }

    public BannerPosition Position { get; }

    /// <summary>Where it stands on a screen of that size, in pixels: centred on its edge, scaled like the interface.</summary>
    public Rect ScreenRect(ScreenSize screen)
    {
        var scale = UiElement.ScaleFor(screen);
        var w = Width * scale;
        var h = Height * scale;
        var y = Position == BannerPosition.Top ? 0f : screen.Height - h;
        return new Rect((screen.Width - w) * 0.5f, y, w, h);
    }

    public AdRequest? LastRequest { get; private set; }

    public int LoadCount { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>A load completed; delivered on a later frame.</summary>
    public event Action? Loaded;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            _networks.Log($"{this} is destroyed and loads no more");
            return;
        }

        LastRequest = request;
        LoadCount++;
        _networks.StartLoad(this, AdFill.FirstBanner);
    }

    /// <summary>Takes the banner down and releases it; safe to repeat.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _networks.CancelLoad(this);
        if (IsLoaded)
        {
            IsLoaded = false;
            _networks.First.BannerGone(this);
        }
    }

    void IAdLoad.LoadDone(bool filled)
    {
        if (!filled)
        {
            _networks.Log($"{this} failed to load");
            return;
        }

        if (!IsLoaded)
        {
            IsLoaded = true;
            _networks.First.BannerShown(this);
        }

        _networks.Post(new AdNotice(AdNoticeKind.BannerLoaded, this));
    }

    internal void DeliverLoaded()
    {
        if (!IsDestroyed)
        {
            Loaded?.Invoke();
        }
    }

    public override string ToString() => $"first.banner \"{AdUnitId}\" {Width}x{Height} {Position}";
}
