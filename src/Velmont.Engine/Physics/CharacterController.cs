using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmont.Engine.Physics;

/// <summary>
/// A capsule mover, upright in world space whatever its object's rotation. <see cref="Move"/> moves it at
/// once by a displacement, sliding along solid colliders and stopping at them (static ones and rigid
/// bodies; trigger volumes never block), climbing ledges up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>. It is a collider itself: trigger volumes report it and ray casts hit it.
/// Setting its object's position teleports it. Touching a collider it did not touch in its previous move
/// reports a collision start to both objects at the next physics step.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius = 0.4f;
    public float Height = 1.8f;
    public Vector3 Center;

    /// <summary>Highest ledge climbed without jumping, world units.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope, degrees; steeper ones act as walls.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags Flags { get; internal set; }

    /// <summary>Whether the last move ended with ground contact below.</summary>
    public bool IsGrounded => (Flags & CollisionFlags.Below) != 0;

    /// <summary>The last move's actual displacement divided by that frame's game-time step.</summary>
    public Vector3 Velocity { get; internal set; }

    public override Bounds Bounds
    {
        get
        {
            CapsuleCollider.Dimensions(Radius, Height, Vector3.Abs(Owner.WorldScale), out var r, out var halfLength);
            return new Bounds(CenterWorld(), new Vector3(r, halfLength + r, r));
        }
    }

    internal override Vector3 LocalCenter => Center;

    // Colliders touched in the previous and the current move, for collision starts.
    internal readonly List<Collider> TouchedBefore = [];
    internal readonly List<Collider> Touched = [];

    // The engine body kept while switched off (the player in a car), taken back when switched on again.
    internal BodyRecord? Parked;

    /// <summary>Moves by <paramref name="displacement"/> (world units), stopping at and sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 displacement) => Game.Physics.MoveController(this, displacement);

    internal Vector3 CenterOffset => Center * Vector3.Abs(Owner.WorldScale);

    internal Vector3 CenterWorld() => Owner.Position + CenterOffset;

    protected internal override void OnDestroyed() => Game.Physics.ReleaseParked(ref Parked);

    internal override RigidBodyShape CreateInnerShape() => new CapsuleShape(1f, 1f);

    internal override bool ApplySize(RigidBodyShape inner, Vector3 scale) =>
        CapsuleCollider.ApplyCapsule(this, (CapsuleShape)inner, Radius, Height, scale);

    internal override void ReadFields(out Vector3 a, out Vector3 b)
    {
        a = new Vector3(Radius, Height, 0f);
        b = Center;
    }
}
