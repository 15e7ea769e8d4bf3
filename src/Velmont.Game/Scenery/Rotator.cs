using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>Spins a decoration about its own axes at 15, 30 and 45 degrees per game second; still at time scale 0.</summary>
public sealed class Rotator : Component
{
    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;

        // A zero turn would still renormalise the rotation; skipping keeps it exactly still.
        if (dt > 0f)
        {
            Owner.Turn(15f * dt, 30f * dt, 45f * dt);
        }
    }
}
