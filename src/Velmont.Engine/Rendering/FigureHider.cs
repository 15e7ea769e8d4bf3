using Velmont.Engine.Core;

namespace Velmont.Engine.Rendering;

/// <summary>
/// Leaves a figure's drawn parts undrawn while a camera is squeezed up against it, which would
/// otherwise fill the view from inside the character's head, and draws them again after.
/// </summary>
public sealed class FigureHider
{
    /// <summary>How near its look point a camera may come before the figure is left undrawn.</summary>
    public const float Room = 0.8f;

    private readonly List<ShapeRenderer> _parts = [];
    private readonly List<ShapeRenderer> _switchedOff = [];

    /// <summary>True while the figure is left undrawn.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Takes the parts of <paramref name="figure"/> to hide; none without one.</summary>
    public void Take(SceneObject? figure)
    {
        _parts.Clear();
        figure?.GetAllInChildren(_parts);

        // Room for every part now, so the first time the camera comes close grows nothing.
        _switchedOff.EnsureCapacity(_parts.Count);
    }

    // Only the parts hidden here are switched back on, so a part hidden for its own reasons
    // stays hidden.
    public void SetDrawn(bool drawn)
    {
        if (drawn != Hidden)
        {
            return;
        }

        Hidden = !drawn;
        if (drawn)
        {
            foreach (var part in _switchedOff)
            {
                part.Enabled = true;
            }

            _switchedOff.Clear();
            return;
        }

        foreach (var part in _parts)
        {
            if (part.Enabled)
            {
                part.Enabled = false;
                _switchedOff.Add(part);
            }
        }
    }
}
