using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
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

    // The body's data in Jitter's own memory, reached without a visit to the body object; the handle never moves.
    public readonly JHandle<RigidBodyData> Handle = body.Handle;

    // Speeds squared above which Jitter's sleep check, run at the start of each step, restarts the body's sleep timer
    // itself: a little above its thresholds, so rounding cannot put a speed on the wrong side.
    public readonly float MovingSpeedSquared = Above(body.DeactivationThreshold.linear);
    public readonly float TurningSpeedSquared = Above(body.DeactivationThreshold.angular);
    public readonly SceneObject Owner = owner;
    public readonly BodyKind Kind = kind;
    public ColliderList Colliders;

    // How many of the colliders sit on objects below the body's own: only theirs need noting after a write-back.
    public int Below;
    public RigidBody? Rigid;
    public CharacterController? Controller;
    public int Version = -1;
    public int Index = -1;
    public int MoverIndex = -1;

    // The body's pose as of the end of the last step (movers only), so pair finding need not reach into Jitter.
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;

    // A kinematic body moving to its object's pose during a step, snapped there after it.
    public bool Following;
    public JVector FollowPosition;
    public JQuaternion FollowOrientation;

    // A kinematic body's pose when the clock last moved on, and the speed that gives since then.
    public double SampledAt = double.NaN;
    public Vector3 SampledPosition;
    public Quaternion SampledOrientation = Quaternion.Identity;
    public Vector3 ReportedVelocity;
    public Vector3 ReportedAngularVelocity;

    // Rigid body settings last put into Jitter.
    public float AppliedMass = -1f;
    public bool AppliedKinematic;
    public bool AppliedGravity = true;
    public bool AppliedFreeze;

    public bool IsMover => Kind != BodyKind.Static;

    /// <summary>Forgets everything learnt in an earlier life, as a parked body comes back.</summary>
    public void Restart()
    {
        Colliders.Clear();
        Below = 0;
        Version = -1;
        Following = false;
        SampledAt = double.NaN;
        SampledPosition = Vector3.Zero;
        SampledOrientation = Quaternion.Identity;
        ReportedVelocity = Vector3.Zero;
        ReportedAngularVelocity = Vector3.Zero;
        AppliedMass = -1f;
        AppliedKinematic = false;
        AppliedGravity = true;
        AppliedFreeze = false;
    }

    public ref RigidBodyData Data => ref Handle.Data;

    /// <summary>Starts loading the body's data in Jitter's memory; see <see cref="Prefetch"/>.</summary>
    public unsafe void PrefetchData() => Prefetch.At(Unsafe.AsPointer(ref Handle.Data));

    public bool IsDynamic => Kind == BodyKind.Rigid && !AppliedKinematic;

    private static float Above(float threshold) => (threshold * threshold * 1.01f) + 1e-6f;

    /// <summary>The collider whose Jitter shape is <paramref name="shape"/>.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            if (ReferenceEquals(Colliders[i].Attached, shape))
            {
                return Colliders[i];
            }
        }

        return null;
    }

    /// <summary>The collider whose shape has id <paramref name="first"/>, else <paramref name="second"/>, else the first one.</summary>
    public Collider? ColliderOfShape(ulong first, ulong second)
    {
        Collider? fallback = null;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var id = Colliders[i].Attached!.ShapeId;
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

/// <summary>A body's solid colliders in the order they came. The first sits inline: most bodies have one, and it is read every step.</summary>
internal struct ColliderList
{
    private Collider? _first;
    private List<Collider>? _rest;

    public readonly int Count => _first is null ? 0 : 1 + (_rest?.Count ?? 0);

    public readonly Collider this[int index] => index == 0 ? _first! : _rest![index - 1];

    public void Add(Collider c)
    {
        if (_first is null)
        {
            _first = c;
        }
        else
        {
            (_rest ??= []).Add(c);
        }
    }

    public void Remove(Collider c)
    {
        if (!ReferenceEquals(_first, c))
        {
            _rest?.Remove(c);
        }
        else if (_rest is { Count: > 0 })
        {
            _first = _rest[0];
            _rest.RemoveAt(0);
        }
        else
        {
            _first = null;
        }
    }

    public void Clear()
    {
        _first = null;
        _rest?.Clear();
    }
}
