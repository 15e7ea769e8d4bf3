using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using Velmont.Engine.Core;
using JVector = Jitter2.LinearMath.JVector;

namespace Velmont.Engine.Physics;

/// <summary>
/// Makes the solid colliders on its object (and on objects below it that have no rigid body of their
/// own) one moving body. Dynamic bodies fall and collide and write their pose back to the object after
/// each step; kinematic ones follow the object's transform and push dynamic ones. Setting the object's
/// position or rotation from gameplay teleports the body at the next step. Settings take effect at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    // Scene files and copies write the stored settings directly, but only before the body takes part in physics;
    // while it does, the setters tell physics, which then looks at no body whose settings and pose did not change.
    [FieldName("Mass")]
    private float _mass = 1f;
    [FieldName("IsKinematic")]
    private bool _isKinematic;
    [FieldName("UseGravity")]
    private bool _useGravity = true;
    [FieldName("FreezeRotation")]
    private bool _freezeRotation;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyRecord? Record;

    // Taken from the record while the body is dynamic and in the world, so setting its speed (which gameplay may do
    // for many bodies at every step) goes straight to its data in Jitter's memory.
    private JHandle<RigidBodyData> _data;
    private bool _dynamic;
    private float _movingSpeedSquared;
    private float _turningSpeedSquared;

    // The engine body kept while switched off, taken back when switched on again; never in the world's lists.
    internal BodyRecord? Parked;

    public float Mass
    {
        get => _mass;
        set => Set(ref _mass, value);
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set => Set(ref _isKinematic, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => Set(ref _useGravity, value);
    }

    /// <summary>Keeps the body from turning (an upright capsule player, for instance).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => Set(ref _freezeRotation, value);
    }

    /// <summary>
    /// Linear velocity, world units per second. A kinematic body reports how far its object went over the
    /// game time that took, however frames and physics steps fall against each other.
    /// </summary>
    public Vector3 Velocity
    {
        get => _dynamic ? _data.Data.Velocity : Record is { } r ? r.ReportedVelocity : _velocity;
        set
        {
            _velocity = value;
            if (_dynamic)
            {
                ref var data = ref _data.Data;
                data.Velocity = value;

                // An awake body set moving needs no wake: the step's sleep check restarts its timer at this speed.
                if (!data.IsActive || value.LengthSquared() <= _movingSpeedSquared)
                {
                    Record!.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Angular velocity, radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _dynamic ? _data.Data.AngularVelocity : Record is { } r ? r.ReportedAngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_dynamic)
            {
                ref var data = ref _data.Data;
                data.AngularVelocity = value;
                if (!data.IsActive || value.LengthSquared() <= _turningSpeedSquared)
                {
                    Record!.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>False while the body rests and the world leaves it out of the simulation.</summary>
    public bool IsAwake => Record is { } r && r.Data.IsActive;

    /// <summary>A force applied over the next physics step (world units, newtons).</summary>
    public void AddForce(Vector3 force)
    {
        if (Record is { } r && r.IsDynamic)
        {
            JVector f = force;
            r.Body.AddForce(f);
        }
    }

    /// <summary>An instant change of momentum.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Record is { } r && r.IsDynamic)
        {
            JVector i = impulse;
            r.Body.ApplyImpulse(i);
        }
    }

    protected internal override void OnEnabled() => Game.Physics.AddRigidBody(this);

    protected internal override void OnDisabled() => Game.Physics.RemoveRigidBody(this);

    protected internal override void OnDestroyed() => Game.Physics.ReleaseParked(ref Parked);

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    /// <summary>Takes up how the world holds the body now: in it or not, dynamic or kinematic.</summary>
    internal void Refresh()
    {
        var r = Record;
        _dynamic = r is { IsDynamic: true };
        _data = _dynamic ? r!.Handle : JHandle<RigidBodyData>.Zero;
        _movingSpeedSquared = r?.MovingSpeedSquared ?? 0f;
        _turningSpeedSquared = r?.TurningSpeedSquared ?? 0f;
    }

    /// <summary>Keeps the body's motion for when it comes back.</summary>
    internal void Keep(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (Setting.Store(ref field, value) && Record is { } r)
        {
            Game.Physics.RigidChanged(r);
        }
    }
}
