using System.Globalization;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Draws the smoothed frame time and frame rate across the bottom of the screen in dark blue,
/// "16.7 ms (60 fps)". Its text is rebuilt only when a shown digit changes.
/// </summary>
public sealed class FPSdisplay : Component
{
    public float deltaTime;

    private readonly GuiStyle _style = new() { Alignment = TextAlign.BottomCentre, TextColor = new Colour(0f, 0f, 0.5f, 1f) };
    private double _shownMs = double.NaN;
    private double _shownFps = double.NaN;
    private string _text = "";

    /// <summary>What the next drawing pass shows.</summary>
    public string Text
    {
        get
        {
            var ms = FrameTimes.Round(deltaTime * 1000.0, 1);
            var fps = FrameTimes.Round(1.0 / deltaTime);
            if (!ms.Equals(_shownMs) || !fps.Equals(_shownFps))
            {
                _shownMs = ms;
                _shownFps = fps;
                _text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
            }

            return _text;
        }
    }

    protected override void OnFrame() => deltaTime = FrameTimes.Smooth(deltaTime, Game.Clock.FrameStep);

    protected override void OnDrawPass()
    {
        var screen = Game.Device.Screen;
        _style.FontSize = screen.Height * 5 / 100;
        Game.Gui.Label(new Rect(0f, 0f, screen.Width, screen.Height), Text, _style);
    }
}
