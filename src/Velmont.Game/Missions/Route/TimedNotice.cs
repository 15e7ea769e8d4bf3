using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// An on-screen notice that hides its own object <see cref="Seconds"/> of game time after it was
/// shown: the flash of a ring passed, the word of a reward paid. Showing it again while it is up
/// starts its time again.
/// </summary>
public sealed class TimedNotice : Component
{
    public float Seconds = 1f;

    /// <summary>Where <see cref="Show(string)"/> writes its text; optional.</summary>
    public TextLabel? Label;

    private float _left;

    public void Show()
    {
        _left = Seconds;
        Owner.SetActive(true);
    }

    public void Show(string text)
    {
        if (Label is not null)
        {
            Label.Text = text;
        }

        Show();
    }

    protected override void OnEnabled() => _left = Seconds;

    protected override void OnFrame()
    {
        _left -= Game.Clock.FrameStep;
        if (_left <= 0f)
        {
            Owner.SetActive(false);
        }
    }
}
