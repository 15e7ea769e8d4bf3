using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// A portal that leaves a note with the position saver before it loads <see cref="level"/>: the
/// player's place, heading and the level's name, which the saver may turn into a fixed place of its own.
/// </summary>
public sealed class LoadScene : Component
{
    public SceneObject? Player;

    public string level = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (Player is null || other.Owner != Player)
        {
            return;
        }

        if (SaveSystem.instance is { } saver)
        {
            saver.level = level;
            var at = Player.Position;
            saver.setPos(at.X, at.Y, at.Z);
            saver.rot = Player.EulerAngles.Y;
            saver.saved = true;
        }

        Game.LoadScene(level);
    }
}
