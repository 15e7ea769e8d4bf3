using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>
/// Turns its object about its own up axis by a random angle from 0 to 360 degrees when it becomes
/// enabled, then switches itself off, so that copies of one model do not look alike and an object
/// shown again keeps its heading. Being off by then, it never reaches its first frame, so the turn
/// before the first frame is this same one.
/// </summary>
public abstract class RandomHeading : Component
{
    protected override void OnEnabled()
    {
        Owner.Turn(0f, Game.Random.Range(0f, 360f), 0f);
        Enabled = false;
    }
}
