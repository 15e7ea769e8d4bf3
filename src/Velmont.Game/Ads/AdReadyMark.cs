using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Ads;

/// <summary>
/// Shows on an ad button whether its ad can be shown now: the <see cref="lamp"/> lights and the
/// button keeps its colour when one is ready, and both dim while none is. The button still presses
/// either way (a rewarded press with nothing to show says so). Which ad is read from the button's
/// bound operation on the progress store.
/// </summary>
public sealed class AdReadyMark : Component
{
    public UiImage? lamp;

    public Colour readyColor = new(0.3f, 0.85f, 0.35f);

    public Colour waitingColor = new(0.45f, 0.45f, 0.45f, 0.8f);

    private Button? _button;
    private Colour _buttonColour;
    private Colour _textColour;
    private Which _kind;
    private bool _shown;
    private bool _ready;

    private enum Which
    {
        Unknown,
        Reward,
        Interstitial,
        Video,
    }

    /// <summary>Whether the button's ad could show at the last frame.</summary>
    public bool IsReady => _ready;

    protected override void OnFirstFrame()
    {
        _button = Get<Button>();
        if (_button is null)
        {
            return;
        }

        _buttonColour = _button.Color;
        _textColour = _button.TextColor;
        _kind = _button.Operation switch
        {
            nameof(MoneySave.ShowRewardedAd) => Which.Reward,
            nameof(MoneySave.InterAd) => Which.Interstitial,
            nameof(MoneySave.VideoAd) or nameof(MoneySave.VideoRewardGetReward) => Which.Video,
            _ => Which.Unknown,
        };
    }

    protected override void OnFrame()
    {
        if (_button is null)
        {
            return;
        }

        var ad = Ad.ad;
        var ready = ad is not null && _kind switch
        {
            Which.Reward => ad.RewardReady,
            Which.Interstitial => ad.InterstitialReady,
            Which.Video => ad.VideoReady,
            _ => false,
        };
        if (_shown && ready == _ready)
        {
            return;
        }

        _shown = true;
        _ready = ready;
        _button.Color = ready ? _buttonColour : Dim(_buttonColour);
        _button.TextColor = ready ? _textColour : _textColour with { A = _textColour.A * 0.55f };
        if (lamp is not null)
        {
            lamp.Color = ready ? readyColor : waitingColor;
        }
    }

    private static Colour Dim(Colour c) => new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A * 0.85f);
}
