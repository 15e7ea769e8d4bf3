using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>Writes the smoothed frame rate, "60 fps", into the text on its own object, only when the whole number changes.</summary>
public sealed class FPStext : Component
{
    public float fps;
    public float deltatime;
    public TextLabel? text;

    private double _shown = double.NaN;

    protected override void OnFirstFrame() => text = Get<TextLabel>();

    protected override void OnFrame()
    {
        deltatime = FrameTimes.Smooth(deltatime, Game.Clock.FrameStep);
        fps = 1f / deltatime;
        var whole = FrameTimes.Round(fps);
        if (text is not null && !whole.Equals(_shown))
        {
            _shown = whole;
            text.SetText($"{fps:0 fps}");
        }
    }
}
