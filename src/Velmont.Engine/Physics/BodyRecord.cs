using Velmont.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JQuaternion = Jitter2.LinearMath.JQuaternion;
using JVector = Jitter2.LinearMath.JVector;

namespace Velmont.Engine.Physics;

internal enum BodyKind
{
    /// <summary>One solid collider on an object without a rigid body; follows its object's transform.</summary>
    Static,

    /// <summary>A rigid body component with the solid colliders on its object and below it.</summary>
    Rigid,

    /// <summary>A character controller's capsule, kinematic, moved by the controller.</summary>
    Controller,
}

/// <summary>One Jitter body and what it stands for.</summary>
internal sealed class BodyRecord(JBody body, SceneObject owner, BodyKind kind)
{
    public readonly JBody Body = body;
    public readonly SceneObject Owner = owner;
    public readonly BodyKind Kind = kind;
    public readonly List<Collider> Colliders = [];
    public RigidBody? Rigid;
    public CharacterController? Controller;
    public int Version = -1;
    public int Index = -1;
    public int MoverIndex = -1;

    // A kinematic body moving to its object's pose during a step, snapped there after it.
    public bool Following;
    public JVector FollowPosition;
    public JQuaternion FollowOrientation;

    // Rigid body settings last put into Jitter.
    public float AppliedMass = -1f;
    public bool AppliedKinematic;
    public bool AppliedGravity = true;
    public bool AppliedFreeze;

    public bool IsMover => Kind != BodyKind.Static;

    public bool IsDynamic => Kind == BodyKind.Rigid && !AppliedKinematic;

    /// <summary>The collider whose shape has id <paramref name="first"/>, else <paramref name="second"/>, else the first one.</summary>
    public Collider? ColliderOfShape(ulong first, ulong second)
    {
        Collider? fallback = null;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var id = Colliders[i].Shape!.ShapeId;
            if (id == first)
            {
                return Colliders[i];
            }

            if (id == second)
            {
                fallback = Colliders[i];
            }
        }

        return fallback ?? (Colliders.Count > 0 ? Colliders[0] : null);
    }
}
