using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The driver's share of a route, on a car's "Rider" volume that is shown only while the player
/// sits at its wheel (the character sits hidden with its colliders off, so it passes nothing). A
/// shown checkpoint it enters is passed as on foot: the counter in <see cref="Point.inst"/> rises
/// by 1 and the route moves on. Nothing else that waits for the player on foot answers to it.
/// </summary>
public sealed class DriverPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "checkpoint" || other.Owner.Get<Checkpoint>() is not { } checkpoint)
        {
            return;
        }

        if (Game.Slot<Point>() is { } counter)
        {
            counter.point++;
        }

        checkpoint.goal();
    }
}
