using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>
/// Makes a flame or a bubble come alive: its height swells and shrinks around the size it was
/// placed at while its width does the opposite, on game time, so it stands still at time scale 0.
/// Each one starts at a phase of its own from where it stands. <see cref="amount"/> is the largest
/// change of height as a fraction of the placed size, <see cref="speed"/> the radians of the main
/// wave per game second.
/// </summary>
public sealed class Flicker : Component
{
    public float amount = 0.2f, speed = 8f;

    private Vector3 _placed;
    private float _phase;

    protected override void OnFirstFrame()
    {
        _placed = Owner.LocalScale;
        var at = Owner.Position;
        _phase = (at.X * 1.37f) + (at.Z * 2.11f);
    }

    protected override void OnFrame()
    {
        if (Game.Clock.FrameStep <= 0f)
        {
            return;
        }

        var t = ((float)Game.Clock.Time * speed) + _phase;
        var k = amount * ((0.65f * MathF.Sin(t)) + (0.35f * MathF.Sin((2.3f * t) + 1f)));
        var across = 1f - (0.5f * k);
        Owner.LocalScale = new Vector3(_placed.X * across, _placed.Y * (1f + k), _placed.Z * across);
    }
}
