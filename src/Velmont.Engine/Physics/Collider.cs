using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>
/// A shape on a scene object that physics sees. A trigger volume reports overlaps instead of colliding.
/// The object's scale applies to the shape. Changes to the shape's settings take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    // Scene files and copies write the stored settings directly, but only before the collider takes part in
    // physics; while it does, the setters tell physics, which then looks at no collider that did not change.
    [FieldName("IsTrigger")]
    private bool _isTrigger;

    // Physics bookkeeping; none of it is public, so copies of an object do not carry it.
    internal int PhysicsId;
    internal bool InWorld;
    internal bool RegisteredAsTrigger;
    internal ColliderShape? Shape;

    // What its Jitter body holds: the inner shape itself while it sits at the body's origin unturned (most do,
    // and Jitter reads it every step), else the placed wrapper. Null while not on a body.
    internal RigidBodyShape? Attached;
    internal BodyRecord? Body;
    internal TriggerVolume? Trigger;
    internal int PairCount;
    internal int FixedIndex = -1;
    internal bool ChangeQueued;
    internal TriggerCandidates? Candidates;

    // The components of its object that hear its reports, rebuilt after the object's components change.
    // The first sits inline: most objects have at most one, and it is read for every report.
    internal Listener FirstListener;
    internal Listener[] MoreListeners = [];
    internal int ListenedCount;
    internal bool ListenersStale = true;
    internal int SeenVersion = -1;
    internal Vector3 SeenA;
    internal Vector3 SeenB;
    internal Vector3 AppliedSize;
    internal Vector3 AppliedOffset;
    internal Quaternion AppliedTurn = Quaternion.Identity;

    /// <summary>A trigger volume: reports enter, stay and leave, never blocks, never hit by ray casts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>The world-space box around the shape, from the object's current pose.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>True while the collider takes part in physics (enabled on a shown object).</summary>
    public bool IsRegistered => InWorld;

    protected internal sealed override void OnEnabled() => Game.Physics.Add(this);

    protected internal sealed override void OnDisabled() => Game.Physics.Remove(this);

    internal abstract RigidBodyShape CreateInnerShape();

    // A trigger volume stays out of the physics engine, so its shape made early changes nothing there; its id is
    // still handed out when it first joins physics, as the order of trigger reports goes by those ids.
    internal override void MakeWhileHidden()
    {
        if (IsTrigger && this is not CharacterController)
        {
            Shape ??= new ColliderShape(CreateInnerShape(), this);
            Trigger ??= new TriggerVolume(this, Shape);
        }
    }

    /// <summary>Puts the public size fields, scaled, into the inner shape; false when nothing changed.</summary>
    internal abstract bool ApplySize(RigidBodyShape inner, Vector3 scale);

    /// <summary>The public shape fields, packed for a cheap per-step change test.</summary>
    internal abstract void ReadFields(out Vector3 a, out Vector3 b);

    /// <summary>Stores a shape setting; a change reaches physics at its next step.</summary>
    private protected void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (Setting.Store(ref field, value) && InWorld)
        {
            Game.Physics.ColliderChanged(this);
        }
    }

    internal bool FieldsChanged()
    {
        ReadFields(out var a, out var b);
        if (a == SeenA && b == SeenB)
        {
            return false;
        }

        SeenA = a;
        SeenB = b;
        return true;
    }

    internal static Vector3 AbsScale(SceneObject o) => Vector3.Abs(o.WorldScale);

    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;

    /// <summary>Half extents of a box of local half size <paramref name="half"/> turned by <paramref name="r"/>.</summary>
    internal static Vector3 TurnedExtents(Vector3 half, Quaternion r)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        return new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
    }
}
