using Velmont.Engine.Animation;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>
/// Turns its object about its local forward axis while <see cref="animator"/> is switched on: the
/// moving part of a prop whose animation is started by something else (windmill sails, a wheel).
/// </summary>
public sealed class AnimatedSpin : Component
{
    public Animator? animator;

    /// <summary>Degrees per game second.</summary>
    public float degreesPerSecond = 60f;

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (dt > 0f && animator is { IsActive: true })
        {
            Owner.Turn(0f, 0f, degreesPerSecond * dt);
        }
    }
}
