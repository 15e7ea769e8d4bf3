using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// What the two despawners share: a template, the one copy of it they keep, whether that copy is
/// present, and the distance from the traffic kit's tracked player that decides.
/// </summary>
public abstract class CopyKeeper(float clearDistance) : Component
{
    /// <summary>Removal and re-creation distance from the traffic kit's tracked player.</summary>
    public float clearDistance = clearDistance;

    /// <summary>The template, hidden in the scene; copies are made from it.</summary>
    public SceneObject? myRoot;

    /// <summary>The current copy.</summary>
    public SceneObject? ob;

    /// <summary>0 while a copy exists, 1 while it is removed.</summary>
    public int ind;

    private CopyPool? _pool;

    /// <summary>The traffic kit's tracked player, or null while it has none.</summary>
    protected SceneObject? TrackedPlayer => Game.Slot<TrafficManager>()?.LivePlayer;

    /// <summary>A shown copy of the template at that pose, now kept as <see cref="ob"/>.</summary>
    protected void Place(Vector3 at, Quaternion rotation)
    {
        // The template waits hidden; its copy is what the player meets, a put-away one brought back if there is one.
        ob = Pool().Take(at, rotation);
        ind = 0;
    }

    /// <summary>Takes the copy out of play, to come back at the next <see cref="Place"/>; no copy is kept meanwhile.</summary>
    protected void PutAway()
    {
        if (ob is { } copy && myRoot is not null)
        {
            Pool().Return(copy);
        }

        ob = null;
        ind = 1;
    }

    protected override void OnDestroyed() => _pool?.Clear();

    private CopyPool Pool() => CopyPool.Of(ref _pool, myRoot!);
}
