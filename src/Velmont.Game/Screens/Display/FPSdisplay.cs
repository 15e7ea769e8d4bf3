using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Draws the smoothed frame time and frame rate across the bottom of the screen in dark blue,
/// "16.7 ms (60 fps)". Its text is rewritten, into a buffer of its own, only when a shown digit changes.
/// </summary>
public sealed class FPSdisplay : Component
{
    public float deltaTime;

    private readonly GuiStyle _style = new() { Alignment = TextAlign.BottomCentre, TextColor = new Colour(0f, 0f, 0.5f, 1f) };
    private double _shownMs = double.NaN;
    private double _shownFps = double.NaN;
    private readonly TextChars _text = new();

    /// <summary>What the next drawing pass shows.</summary>
    public string Text => Shown().ToString();

    private ReadOnlyMemory<char> Shown()
    {
        var ms = FrameTimes.Round(deltaTime * 1000.0, 1);
        var fps = FrameTimes.Round(1.0 / deltaTime);
        if (!ms.Equals(_shownMs) || !fps.Equals(_shownFps))
        {
            _shownMs = ms;
            _shownFps = fps;
            _text.Set($"{deltaTime * 1000f:0.0} ms ({1f / deltaTime:0.} fps)");
        }

        return _text.Memory;
    }

    protected override void OnFrame() => deltaTime = FrameTimes.Smooth(deltaTime, Game.Clock.FrameStep);

    protected override void OnDrawPass()
    {
        var screen = Game.Device.Screen;
        _style.FontSize = screen.Height * 5 / 100;
        Game.Gui.Label(new Rect(0f, 0f, screen.Width, screen.Height), Shown(), _style);
    }
}
