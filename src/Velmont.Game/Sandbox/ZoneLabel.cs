using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Sandbox;

/// <summary>Shows an object while a collider with the given tag stands in this trigger volume.</summary>
public sealed class ZoneLabel : Component
{
    public SceneObject? Label;
    public string Tag = "Player";

    private int _inside;

    protected override void OnFirstFrame() => Label?.SetActive(_inside > 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == Tag && ++_inside == 1)
        {
            Label?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == Tag && _inside > 0 && --_inside == 0)
        {
            Label?.SetActive(false);
        }
    }
}
