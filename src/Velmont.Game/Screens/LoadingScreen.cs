using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// A loading scene's screen: it starts loading <see cref="destination"/> in the background as the
/// scene starts and fills <see cref="bar"/> from empty to its full width as the load goes on, then
/// lets the destination go live. The screen stays up for at least <see cref="seconds"/> (real time,
/// so a stopped game clock cannot keep it up), so it can be read; the bar stops at nine tenths until
/// the destination has been read. If the load fails, <see cref="status"/> says so and
/// <see cref="failed"/> (a way back) is shown.
/// </summary>
public sealed class LoadingScreen : Component
{
    private static readonly string[] PercentTexts = MakePercentTexts();
    private static readonly Colour FailedColour = new(0.85f, 0.33f, 0.31f);

    /// <summary>The scene it leads to.</summary>
    public string destination = "";

    /// <summary>Where the player is going, in words ("Heading home"); shown in <see cref="captionLabel"/>.</summary>
    public string caption = "";

    public TextLabel? captionLabel;

    /// <summary>The bar's fill; its width in the scene is the full bar.</summary>
    public Panel? bar;

    /// <summary>A line under the bar: "Loading… 42%", or what went wrong.</summary>
    public TextLabel? status;

    /// <summary>Shown if the destination cannot be loaded: a way back, so the player is not stuck.</summary>
    public SceneObject? failed;

    /// <summary>The shortest time the screen shows, in seconds.</summary>
    public float seconds = 1.5f;

    /// <summary>Asked for an interstitial once as the screen starts; none for a screen without an ad break.</summary>
    public Loading? adBreak;

    private SceneLoad? _load;
    private float _fullWidth;
    private float _elapsed;
    private int _shownPercent = -1;
    private bool _failShown;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Filled { get; private set; }

    protected override void OnFirstFrame()
    {
        if (bar is not null)
        {
            _fullWidth = bar.Size.X;
        }

        captionLabel?.Text = caption;
        adBreak?.Ad_loading();
        failed?.SetActive(false);

        _load = Game.LoadSceneAsync(destination);
        _load.Hold = true;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (_load is null || _load.IsDone)
        {
            if (_load?.Error is not null && !_failShown)
            {
                _failShown = true;
                status?.Text = $"Could not load {destination}";
                failed?.SetActive(true);
                bar?.Color = FailedColour;
            }

            return;
        }

        _elapsed += Game.Clock.UnscaledFrameStep;
        var byTime = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
        Show(MathF.Min(byTime, _load.Progress >= 0.9f ? 1f : 0.9f));

        // Let go once the screen has been up long enough; a read still under way is waited for then.
        if (byTime >= 1f)
        {
            Show(1f);
            _load.Hold = false;
        }
    }

    private void Show(float filled)
    {
        Filled = filled;
        if (bar is not null)
        {
            bar.Size = new(_fullWidth * filled, bar.Size.Y);
        }

        var percent = (int)(filled * 100f);
        if (status is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            status.Text = PercentTexts[percent];
        }
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            texts[i] = $"Loading… {i}%";
        }

        return texts;
    }
}
