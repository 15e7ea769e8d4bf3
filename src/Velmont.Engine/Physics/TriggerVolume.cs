using Jitter2.Collision;
using Jitter2.LinearMath;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>
/// A trigger collider kept out of the Jitter world, in a tree of its own. Its pose is its object's
/// pose, refreshed when the object's transform version changes.
/// </summary>
internal sealed class TriggerVolume(Collider collider, ColliderShape shape) : IDynamicTreeProxy
{
    public readonly Collider Collider = collider;

    // Copies of the collider's, read for every candidate pair.
    public readonly SceneObject Owner = collider.Owner;
    // The collider's id, taken each time it joins physics: the volume may be made before the id is handed out.
    public int Id = collider.PhysicsId;
    public readonly ColliderShape Shape = shape;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public JBoundingBox Box;

    // A box trigger's volume, for the quick box-against-box test.
    public readonly bool IsBox = collider is BoxCollider;
    public WorldBox Volume;
    public int Index = -1;

    /// <summary>Its place in the world's array of <see cref="TriggerSpot"/>s while it takes part; -1 when out.</summary>
    public int Spot = -1;
    public int MoverIndex = -1;

    /// <summary>The tree it is in: the world's tree of fixed triggers, or of carried ones; null when out.</summary>
    public DynamicTree? Tree;

    /// <summary>The moving body it rides with (a rigid body above it or a controller on its object); null when static.</summary>
    public BodyRecord? Carrier;

    public int SetIndex { get; set; } = -1;

    public int NodePtr { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Box;
}
