using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>Turns its object about the vertical axis at a steady rate: a camera on an arm swings slowly round a backdrop.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of real time, so the backdrop keeps moving on a stopped clock.</summary>
    public float degreesPerSecond = 4f;

    protected override void OnFrame()
    {
        var dt = Game.Clock.UnscaledFrameStep;
        if (dt > 0f)
        {
            Owner.Turn(0f, degreesPerSecond * dt, 0f);
        }
    }
}
