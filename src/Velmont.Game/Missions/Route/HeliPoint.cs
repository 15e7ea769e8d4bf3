using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The helicopter's share of the checkpoint counter: a checkpoint volume it enters adds 1 to the
/// counter in <see cref="Point.inst"/>. It never passes the checkpoint itself; only the player does.
/// </summary>
public sealed class HeliPoint : Component
{
    protected override void OnFrame() => Game.Slot<Point>()?.Show();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "checkpoint" || Game.Slot<Point>() is not { } counter)
        {
            return;
        }

        counter.point++;
        Game.Log.Write("aaaaaaaaaaaaaaaaaaaaaaaaaaa");
    }
}
