using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

/// <summary>
/// Keeps its object turned as <see cref="target"/> is, every frame and before the first: a HUD
/// piece that works in the player's own directions (the summoner) turns with the player, while its
/// place on the screen, which only its local position sets, stays.
/// </summary>
public sealed class TurnWith : Component
{
    public SceneObject? target;

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (target is { IsDestroyed: false } t)
        {
            Owner.Rotation = t.Rotation;
        }
    }
}
