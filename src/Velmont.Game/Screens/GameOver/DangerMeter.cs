using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The warning slider of a danger zone: a bar that runs down as the stay goes on and a count of the
/// whole seconds left. It rewrites its label only when that count changes.
/// </summary>
public sealed class DangerMeter : Component
{
    private static readonly string[] Counts = MakeCounts();

    public Wasted? zone;

    /// <summary>The bar's fill; its width in the scene is the full bar.</summary>
    public Panel? bar;

    public TextLabel? label;

    private float _fullWidth = -1f;
    private int _shown = -1;

    protected override void OnFrame()
    {
        if (zone is null)
        {
            return;
        }

        var left = Math.Clamp(Wasted.Limit - zone.time, 0f, Wasted.Limit);
        if (bar is not null)
        {
            if (_fullWidth < 0f)
            {
                _fullWidth = bar.Size.X;
            }

            bar.Size = new(_fullWidth * left / Wasted.Limit, bar.Size.Y);
        }

        var seconds = (int)MathF.Ceiling(left);
        if (label is not null && seconds != _shown)
        {
            _shown = seconds;
            label.Text = Counts[seconds];
        }
    }

    private static string[] MakeCounts()
    {
        var counts = new string[(int)Wasted.Limit + 1];
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = $"GET OUT!  {i} s";
        }

        return counts;
    }
}
