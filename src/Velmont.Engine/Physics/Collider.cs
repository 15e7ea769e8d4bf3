using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>A shape on a scene object that physics sees. A trigger volume reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: reports enter, stay and leave, never blocks, never hit by ray casts.</summary>
    public bool IsTrigger;
}
