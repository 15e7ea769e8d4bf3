using System.Globalization;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// A warning bar that runs down with the seconds left to a loss, and a label with their whole
/// count. The texts are made once, so a frame only resizes the bar and rewrites the label when the
/// count changes.
/// </summary>
public abstract class CountdownMeter : Component
{
    /// <summary>The bar's fill; its width in the scene is the full bar.</summary>
    public Panel? bar;

    public TextLabel? label;

    private readonly string[] _counts;
    private readonly float _limit;
    private float _fullWidth = -1f;
    private int _shown = -1;

    protected CountdownMeter(string format, float limit)
    {
        _limit = limit;
        _counts = new string[(int)MathF.Ceiling(limit) + 1];
        for (var i = 0; i < _counts.Length; i++)
        {
            _counts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        }
    }

    /// <summary>Seconds left to the loss; null while there is nothing to show.</summary>
    protected abstract float? Left { get; }

    protected override void OnFrame()
    {
        if (Left is not { } seconds)
        {
            return;
        }

        var left = Math.Clamp(seconds, 0f, _limit);
        if (bar is not null)
        {
            if (_fullWidth < 0f)
            {
                _fullWidth = bar.Size.X;
            }

            bar.Size = new(_fullWidth * left / _limit, bar.Size.Y);
        }

        var whole = (int)MathF.Ceiling(left);
        if (label is not null && whole != _shown)
        {
            _shown = whole;
            label.Text = _counts[whole];
        }
    }
}
