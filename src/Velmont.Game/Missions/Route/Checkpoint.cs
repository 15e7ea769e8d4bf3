using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// One checkpoint of a route, on an object tagged "checkpoint" with a trigger volume. The player's
/// "Target" collider entering it raises <see cref="CheckpointActivated"/>; any other tag is ignored.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>Raised when the player passes; the route controller listens to its current checkpoint only.</summary>
    public event Action? CheckpointActivated;

    /// <summary>Passes the checkpoint as the player would, for scenes that drive it by script.</summary>
    public void goal() => CheckpointActivated?.Invoke();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Tag != "checkpoint" || other.Owner.Tag != "Target")
        {
            return;
        }

        Game.Log.Write("Activate");
        Game.Log.Write(CheckpointActivated?.ToString() ?? "");
        CheckpointActivated?.Invoke();
    }
}
