using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Sandbox;

/// <summary>Shows an object while a collider with the given tag stands in this trigger volume.</summary>
public sealed class ZoneLabel : PanelZone
{
    public SceneObject? Label;
    public string Tag = "Player";

    protected override SceneObject? ZonePanel => Label;

    protected override string ZoneTag => Tag;

    protected override void OnFirstFrame() => Label?.SetActive(IsOccupied);
}
