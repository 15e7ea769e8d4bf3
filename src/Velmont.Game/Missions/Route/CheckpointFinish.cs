using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A finish zone with a panel of its own: shown while the player's "Target" collider stands in the
/// zone. The panel's button calls <see cref="TakeMoney"/>.
/// </summary>
public sealed class CheckpointFinish : PanelZone
{
    /// <summary>Raised by <see cref="TakeMoney"/>.</summary>
    public event Action? CheckpointActivated;

    public SceneObject? panel;

    public void TakeMoney()
    {
        Game.Log.Write("Activate");
        CheckpointActivated?.Invoke();
        panel?.SetActive(false);
    }

    protected override SceneObject? ZonePanel => panel;
}
