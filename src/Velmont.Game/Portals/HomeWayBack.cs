using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// Sits beside the home area's way to the town: the player walking in leaves the position saver the
/// home level's place on the hill by the town's home portal, so every trip from home arrives there,
/// also the first one and those after the menu's Play, not only the trips that began at that portal.
/// The town uses the record once, so an arrival from anywhere else keeps the town's own start.
/// </summary>
public sealed class HomeWayBack : Component
{
    public SceneObject? Player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Player is null || other.Owner != Player || SaveSystem.instance is not { } saver)
        {
            return;
        }

        // A heading the home portal left is kept; with none the player arrives facing away from it.
        if (saver.level != SaveSystem.HomeLevel)
        {
            saver.level = SaveSystem.HomeLevel;
            saver.rot = 0f;
        }

        // The home level's place is fixed: the position given is not used.
        saver.setPos(0f, 0f, 0f);
        saver.saved = true;
    }
}
