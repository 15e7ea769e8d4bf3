using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Zones;

/// <summary>
/// A trigger volume that shows a panel while a collider with its tag stands in it: shown when one
/// arrives (if <see cref="MayOpen"/>), hidden when the last one has left. Tags compare exactly.
/// A zone that is hidden or switched off forgets who was inside, since it hears no leaving then.
/// </summary>
public abstract class PanelZone : Component
{
    private int _inside;

    /// <summary>Whether a collider with the tag stands in the volume now.</summary>
    public bool IsOccupied => _inside > 0;

    /// <summary>What the zone shows and hides; nothing happens while it is null.</summary>
    protected abstract SceneObject? ZonePanel { get; }

    /// <summary>The tag that counts; the player's "Target" collider unless a zone says otherwise.</summary>
    protected virtual string ZoneTag => "Target";

    /// <summary>Whether an arrival may show the panel now; leaving hides it whatever this says.</summary>
    protected virtual bool MayOpen => true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ZoneTag)
        {
            return;
        }

        _inside++;
        if (MayOpen)
        {
            ZonePanel?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != ZoneTag)
        {
            return;
        }

        // A leave with nobody counted (the zone was off when they came) still closes the panel.
        _inside = Math.Max(0, _inside - 1);
        if (_inside == 0)
        {
            ZonePanel?.SetActive(false);
        }
    }

    protected override void OnDisabled() => _inside = 0;
}
