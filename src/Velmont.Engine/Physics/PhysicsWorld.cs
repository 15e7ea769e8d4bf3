using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmont.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmont.Engine.Physics;

/// <summary>
/// The physics of one game: one Jitter world, stepped on the main thread only and single-threaded, so
/// runs reproduce. Created lazily, on the first collider or rigid body.
/// <para>
/// Each step: bodies whose object moved since the last step are put where their object is (static and
/// kinematic ones follow, dynamic ones teleport); the world steps; awake dynamic bodies write their pose
/// back to their object; trigger pairs are found; then trigger reports and collision starts are delivered
/// to the components of both objects of each pair. Static colliders, trigger volumes and dynamic bodies are
/// visited before a step only when gameplay changed their object's pose (their objects queue themselves; a
/// body's own write-back does not) or their settings (the setters queue them); kinematic bodies and
/// controllers are visited at every step.
/// </para>
/// <para>
/// Trigger volumes (colliders with <see cref="Collider.IsTrigger"/>) stay out of the Jitter world. A pair
/// reports when at least one side moves: a collider of a rigid body (its own object or one above it) or a
/// character controller; two static colliders never report. A trigger riding on a moving body also reports
/// against static solid colliders and against other trigger volumes. A pair reports enter at the first step
/// its shapes overlap, stay at every later step while they still do, and leave at the first step they do not.
/// Colliders of the same object, or riding the same body, never pair.
/// </para>
/// <para>
/// Leaving the world ends a pair. When a collider in a pair is hidden, disabled or destroyed (either side,
/// the trigger volume included), the pair ends and leave is delivered at the next step, to whichever of the
/// two objects' components are still active then; the hidden side's own components get nothing while hidden,
/// and the argument may name a collider that is hidden or destroyed by then. Showing a collider again starts
/// new pairs (enter at the next step), even within the same frame. A collider teleported away (its object's
/// position set) leaves at the next step; places in between are never visited, so they report nothing.
/// </para>
/// <para>
/// Ray casts, probes and sphere casts see solid colliders only, never trigger volumes, where the last step
/// (or <see cref="SyncTransforms"/>, or their registration) put them. A ray that starts inside a collider
/// does not see that collider, so a probe from a body's own centre finds what is below the body.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer but layer 2, the one left out of ray casts.</summary>
    public const int DefaultMask = ~(1 << 2);

    public const int AllLayers = ~0;

    // A kinematic body moving farther than this within one step jumps there instead of pushing through.
    private const float FollowLimit = 5f;

    private readonly Game _game;
    private readonly List<BodyRecord> _bodies = [];
    private readonly List<BodyRecord> _movers = [];

    // Per mover, at its place in _movers: whether the sync before the next step looks at it. Dynamic bodies are looked
    // at only after gameplay changed their object's pose, a setting or a collider; kinematic ones and controllers always.
    private MoverSync[] _moverSync = new MoverSync[64];

    // Colliders that move only when gameplay moves them: static solids and trigger volumes with no carrier.
    private readonly List<Collider> _fixed = [];

    // Colliders whose settings gameplay changed since the last step; the rest are not looked at.
    private readonly List<Collider> _changed = [];
    private readonly List<SceneObject> _posed = [];
    private readonly List<Collider> _reRegister = [];
    private readonly List<Collider> _rehome = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private World? _world;
    private DynamicTree? _triggerTree;
    private DynamicTree? _carriedTree;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(Game game)
    {
        _game = game;
        _onBeginCollide = OnBeginCollide;
        _rayPre = CastPre;
        _rayPost = RayPost;
        _sweepPre = CastPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Jitter bodies: one per static solid collider, per rigid body and per character controller.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies in the engine's world, parked ones included.</summary>
    internal int EngineBodyCount => _world?.RigidBodies.Count ?? 0;

    /// <summary>Trigger volumes taking part.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Queues an object of a fixed collider whose pose changed; called from its transform.</summary>
    internal void PoseChanged(SceneObject o)
    {
        if (!_disposed)
        {
            o.PhysicsQueued = true;
            _posed.Add(o);
        }
    }

    [Flags]
    private enum MoverSync : byte
    {
        None = 0,
        Due = 1,
        EveryStep = 2,
    }

    /// <summary>Has the sync before the next step look at the body; called when one of its settings changed.</summary>
    internal void RigidChanged(BodyRecord r)
    {
        if (r.MoverIndex >= 0)
        {
            _moverSync[r.MoverIndex] |= MoverSync.Due;
        }
    }

    /// <summary>Queues a collider whose settings changed; called from its setters while it takes part.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (!_disposed && !c.ChangeQueued)
        {
            c.ChangeQueued = true;
            _changed.Add(c);
        }
    }

    /// <summary>The colliders on <paramref name="o"/> forget which of its components hear their reports.</summary>
    internal void ComponentsChanged(SceneObject o)
    {
        _componentChanges++;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.ListenersStale = true;
            }
        }
    }

    /// <summary>
    /// Waits for the physics warm-up of this process (starting it if no step has yet), up to
    /// <paramref name="timeout"/>: for tests and benchmarks that measure steady frames, so the game
    /// thread's one-time scratch is made in their first step rather than in one they measure.
    /// </summary>
    public static bool AwaitWarmUp(TimeSpan timeout) => PhysicsWarmUp.Await(timeout);

    /// <summary>Puts every body where its object is now, for queries made before the next step.</summary>
    public void SyncTransforms()
    {
        if (_world is not null && !_disposed)
        {
            Sync(0f);
        }
    }

    internal void Step(float dt)
    {
        if (_world is null || _disposed)
        {
            return;
        }

        if (++StepCount == 1)
        {
            PhysicsWarmUp.Start();
        }

        PhysicsWarmUp.Report(_game.Log);
        PhysicsWarmUp.MakeScratch();

        Sync(dt);
        _arbitersSeen.Clear();
        _world.Step(dt, multiThread: false);
        AfterStep();
        FindTriggerPairs();
        Deliver();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Components outlive the world; they must not reach into its freed bodies.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            if (r.Rigid is { } rb)
            {
                rb.Keep(r.Body.Velocity, r.Body.AngularVelocity);
                rb.Record = null;
                rb.Refresh();
            }

            for (var k = 0; k < r.Colliders.Count; k++)
            {
                r.Colliders[k].Body = null;
                r.Colliders[k].Attached = null;
            }
        }

        for (var i = 0; i < _posed.Count; i++)
        {
            _posed[i].PhysicsQueued = false;
        }

        for (var i = 0; i < _fixed.Count; i++)
        {
            _fixed[i].FixedIndex = -1;
        }

        for (var i = 0; i < _changed.Count; i++)
        {
            _changed[i].ChangeQueued = false;
        }

        _world?.Dispose();
        _world = null;
        _triggerTree = null;
        _carriedTree = null;
        _fixedChanges.Clear();
        _bodies.Clear();
        _movers.Clear();
        Array.Clear(_moverSync);
        _fixed.Clear();
        _changed.Clear();
        _posed.Clear();
        _triggers.Clear();
        _movingTriggers.Clear();
        _pairs.Clear();
    }

    private World EnsureWorld()
    {
        if (_world is not null)
        {
            return _world;
        }

        _world = new World { Gravity = _gravity };
        ContactRoom.Make(_world);
        _triggerTree = new DynamicTree(static (_, _) => false);
        _carriedTree = new DynamicTree(static (_, _) => false);
        ContactRoom.Make(_world.DynamicTree);
        ContactRoom.Make(_triggerTree);
        ContactRoom.Make(_carriedTree);
        return _world;
    }

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (_disposed || c.InWorld)
        {
            return;
        }

        EnsureWorld();
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = ++_nextId;
        }

        c.InWorld = true;
        c.ListenersStale = true;
        c.FieldsChanged();
        c.Shape ??= new ColliderShape(c.CreateInnerShape(), c);
        if (c is CharacterController cc)
        {
            AddController(cc);
        }
        else if (c.IsTrigger)
        {
            AddTrigger(c);
        }
        else
        {
            AttachSolid(c, FindRigid(c.Owner));
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }

        c.InWorld = false;
        c.ListenersStale = true;
        EndPairsOf(c);
        if (_disposed)
        {
            c.Body = null;
            return;
        }

        if (c.RegisteredAsTrigger)
        {
            RemoveTrigger(c);
        }
        else if (c is CharacterController cc)
        {
            RemoveController(cc);
        }
        else
        {
            DetachSolid(c);
        }
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (_disposed || rb.Record is not null)
        {
            return;
        }

        EnsureWorld();
        var r = Unpark(ref rb.Parked) ?? NewRecord(rb.Owner, BodyKind.Rigid);
        r.Rigid = rb;
        rb.Record = r;
        rb.Owner.PhysicsWatch = true;
        ApplyRigidSettings(r, reshaped: true);
        if (r.IsDynamic)
        {
            r.Body.Velocity = rb.PendingVelocity;
            r.Body.AngularVelocity = rb.PendingAngularVelocity;
        }

        Claim(rb.Owner, r);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Record is not { } r)
        {
            return;
        }

        rb.Record = null;
        rb.Refresh();
        rb.Keep(r.Body.Velocity, r.Body.AngularVelocity);

        // Its colliders find a new home: a rigid body further up, or a static body each.
        _rehome.Clear();
        for (var i = 0; i < r.Colliders.Count; i++)
        {
            _rehome.Add(r.Colliders[i]);
        }

        for (var i = 0; i < _rehome.Count; i++)
        {
            DetachShape(_rehome[i], r);
            _rehome[i].Body = null;
        }

        r.Colliders.Clear();
        r.Below = 0;
        Park(ref rb.Parked, r);
        for (var i = 0; i < _rehome.Count; i++)
        {
            // Ones going dark with the body are about to leave the world themselves.
            if (_rehome[i].Owner.ActiveInHierarchy)
            {
                AttachSolid(_rehome[i], FindRigid(_rehome[i].Owner));
            }
        }

        _rehome.Clear();
        RecarryTriggersOf(r);
    }

    private void AttachSolid(Collider c, RigidBody? rb)
    {
        var r = rb?.Record ?? NewRecord(c.Owner, BodyKind.Static);
        c.RegisteredAsTrigger = false;

        // A collider of a moving body has its cache of nearby triggers from when it is attached, mostly at load,
        // rather than from the first pair search it takes part in, mid-play.
        if (r.IsMover)
        {
            c.Candidates ??= new TriggerCandidates(c);
        }

        c.Candidates?.Drop();
        c.Body = r;
        r.Colliders.Add(c);
        r.Below += ReferenceEquals(c.Owner, r.Owner) ? 0 : 1;
        PlaceShape(c, r);
        AttachShape(c, r);
        SetFixed(c, r.Kind == BodyKind.Static);
        if (r.Kind == BodyKind.Rigid)
        {
            c.Owner.PhysicsWatch = true;
            ApplyRigidSettings(r, reshaped: true);
            RigidChanged(r);
        }
    }

    private void DetachSolid(Collider c)
    {
        if (c.Body is not { } r)
        {
            return;
        }

        c.Body = null;
        SetFixed(c, false);
        DetachShape(c, r);
        r.Colliders.Remove(c);
        r.Below -= ReferenceEquals(c.Owner, r.Owner) ? 0 : 1;
        if (r.Kind == BodyKind.Static)
        {
            RemoveRecord(r);
        }
        else
        {
            ApplyRigidSettings(r, reshaped: true);
            RigidChanged(r);
        }
    }

    private void AddController(CharacterController cc)
    {
        var r = Unpark(ref cc.Parked) ?? NewRecord(cc.Owner, BodyKind.Controller);
        r.Controller = cc;
        cc.RegisteredAsTrigger = false;
        (cc.Candidates ??= new TriggerCandidates(cc)).Drop();
        cc.Body = r;
        r.Colliders.Add(cc);
        PlaceShape(cc, r);
        AttachShape(cc, r);
        cc.Touched.Clear();
        cc.TouchedBefore.Clear();
        var components = cc.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { RegisteredAsTrigger: true, Trigger: { Carrier: null } t })
            {
                SetCarrier(t, r);
            }
        }
    }

    private void RemoveController(CharacterController cc)
    {
        if (cc.Body is not { } r)
        {
            return;
        }

        cc.Body = null;
        DetachShape(cc, r);
        r.Colliders.Clear();
        Park(ref cc.Parked, r);
        RecarryTriggersOf(r);
    }

    /// <summary>Takes the solid colliders (and carries the triggers) on <paramref name="o"/> and below it, down to the next rigid body.</summary>
    private void Claim(SceneObject o, BodyRecord r)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { InWorld: true } c || c is CharacterController)
            {
                continue;
            }

            if (c.RegisteredAsTrigger)
            {
                SetCarrier(c.Trigger!, r);
            }
            else if (!ReferenceEquals(c.Body, r))
            {
                DetachSolid(c);
                AttachSolid(c, r.Rigid);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Get<RigidBody>() is not { Record: not null })
            {
                Claim(children[i], r);
            }
        }
    }

    private BodyRecord NewRecord(SceneObject owner, BodyKind kind)
    {
        var body = _world!.CreateRigidBody();
        var r = new BodyRecord(body, owner, kind);
        body.Tag = r;
        body.MotionType = kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Controller => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        ContactRoom.Make(body);
        if (kind == BodyKind.Rigid)
        {
            body.BeginCollide += _onBeginCollide;
        }

        Enlist(r);
        return r;
    }

    /// <summary>Puts the body where its object is and into the lists every step walks.</summary>
    private void Enlist(BodyRecord r)
    {
        var owner = r.Owner;
        var body = r.Body;
        Place(body, owner.Position, r.Kind == BodyKind.Controller ? JQuaternion.Identity : owner.Rotation);
        r.Position = body.Position;
        r.Orientation = body.Orientation;
        r.Version = owner.TransformVersion;
        r.Index = _bodies.Count;
        _bodies.Add(r);
        if (r.IsMover)
        {
            r.MoverIndex = _movers.Count;
            _movers.Add(r);
            if (r.MoverIndex == _moverSync.Length)
            {
                Array.Resize(ref _moverSync, _moverSync.Length * 2);
            }

            _moverSync[r.MoverIndex] = MoverSync.Due | (r.Kind == BodyKind.Controller ? MoverSync.EveryStep : MoverSync.None);
        }
    }

    private void RemoveRecord(BodyRecord r)
    {
        _world!.Remove(r.Body);
        Delist(r);
    }

    private void Delist(BodyRecord r)
    {
        SwapRemove(_bodies, r.Index, static (x, i) => x.Index = i);
        r.Index = -1;
        if (r.MoverIndex >= 0)
        {
            var last = _movers.Count - 1;
            _moverSync[r.MoverIndex] = _moverSync[last];
            _moverSync[last] = MoverSync.None;
            SwapRemove(_movers, r.MoverIndex, static (x, i) => x.MoverIndex = i);
            r.MoverIndex = -1;
        }
    }

    /// <summary>
    /// Keeps a switched-off rigid body's or character controller's engine body for when it is switched on again,
    /// so pooled objects coming and going, and a player getting in and out, make no garbage. The caller has taken
    /// its shapes off, so nothing in the engine's tree or contacts can reach it; it rests as a static body, and
    /// only the component holds it.
    /// </summary>
    private void Park(ref BodyRecord? parked, BodyRecord r)
    {
        Delist(r);
        var body = r.Body;
        body.MotionType = MotionType.Static;

        // The engine works out the next step's push from gravity and forces at the end of each step; a new body
        // starts with none, and so must this one when it comes back.
        ref var data = ref body.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        r.Following = false;
        parked = r;
    }

    /// <summary>A parked body, back as a fresh one would start; null when there is none.</summary>
    private BodyRecord? Unpark(ref BodyRecord? parked)
    {
        if (parked is not { } r)
        {
            return null;
        }

        parked = null;
        if (!ReferenceEquals(r.Body.World, _world) || !r.Body.IsValid)
        {
            return null;
        }

        r.Restart();

        // A rigid body takes its motion from its settings straight after; a controller is always kinematic.
        if (r.Kind == BodyKind.Controller)
        {
            r.Body.MotionType = MotionType.Kinematic;
        }

        Enlist(r);
        return r;
    }

    /// <summary>A destroyed component's parked engine body leaves the world for good.</summary>
    internal void ReleaseParked(ref BodyRecord? parked)
    {
        if (parked is not { } r)
        {
            return;
        }

        parked = null;
        if (!_disposed && ReferenceEquals(r.Body.World, _world) && r.Body.IsValid)
        {
            _world!.Remove(r.Body);
        }
    }

    /// <summary>Adds the collider to, or takes it off, the fixed ones; their objects then queue themselves when moved.</summary>
    private void SetFixed(Collider c, bool on)
    {
        if (on && c.FixedIndex < 0)
        {
            c.FixedIndex = _fixed.Count;
            _fixed.Add(c);
            c.Owner.PhysicsWatch = true;
        }
        else if (!on && c.FixedIndex >= 0)
        {
            SwapRemove(_fixed, c.FixedIndex, static (x, i) => x.FixedIndex = i);
            c.FixedIndex = -1;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }

    private static RigidBody? FindRigid(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<RigidBody>() is { Record: not null } rb)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Sizes the collider's shape and places it in its body's frame; true when anything changed.</summary>
    private static bool PlaceShape(Collider c, BodyRecord r)
    {
        var o = c.Owner;
        var scale = Collider.AbsScale(o);
        var shape = c.Shape!;
        var changed = c.ApplySize(shape.Inner, scale);
        Vector3 offset;
        Quaternion turn;
        if (r.Kind == BodyKind.Controller || ReferenceEquals(o, r.Owner))
        {
            offset = c.LocalCenter * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Inverse(r.Owner.Rotation);
            turn = Quaternion.Normalize(inverse * o.Rotation);
            offset = Vector3.Transform(o.Position - r.Owner.Position, inverse) + Vector3.Transform(c.LocalCenter * scale, turn);
        }

        c.SeenVersion = o.TransformVersion;

        // A child's pose, recomputed from world poses, wobbles in the last digits; that is no change.
        if (Near(offset, c.AppliedOffset) && Near(turn, c.AppliedTurn) && !changed)
        {
            return false;
        }

        c.AppliedOffset = offset;
        c.AppliedTurn = turn;
        c.Candidates?.ShapeKnown = false;
        shape.Translation = offset;
        shape.Transformation = turn == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(turn);
        shape.Unturned = turn == Quaternion.Identity;
        if (shape.IsPlaced && ReferenceEquals(c.Attached, shape.Inner))
        {
            // Off the body's origin now: the body takes the wrapper instead. Once wrapped it stays so until it is
            // attached again, as the swap drops the shape's contacts.
            DetachShape(c, r);
            AttachShape(c, r);
        }

        return true;
    }

    /// <summary>Gives the collider's shape to its body: the inner shape alone when it sits at the body's origin unturned.</summary>
    private static void AttachShape(Collider c, BodyRecord r)
    {
        var shape = c.Shape!;
        c.Attached = shape.IsPlaced ? shape : shape.Inner;
        r.Body.AddShape(c.Attached, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Takes the collider's shape, whichever of the two it gave, off its body.</summary>
    private static void DetachShape(Collider c, BodyRecord r)
    {
        r.Body.RemoveShape(c.Attached!, MassInertiaUpdateMode.Preserve);
        c.Attached = null;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void ApplyRigidSettings(BodyRecord r, bool reshaped)
    {
        var rb = r.Rigid!;
        var body = r.Body;
        var first = r.AppliedMass < 0f;
        if (first || rb.IsKinematic != r.AppliedKinematic)
        {
            r.AppliedKinematic = rb.IsKinematic;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            r.SampledAt = double.NaN;
            if (r.MoverIndex >= 0)
            {
                // A kinematic body samples its object's speed at every step.
                ref var sync = ref _moverSync[r.MoverIndex];
                sync = rb.IsKinematic ? sync | MoverSync.EveryStep : sync & ~MoverSync.EveryStep;
            }

            rb.Refresh();

            if (rb.IsKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            reshaped = true;
        }

        if (first || rb.UseGravity != r.AppliedGravity)
        {
            r.AppliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }

        if (first || rb.FreezeRotation != r.AppliedFreeze)
        {
            r.AppliedFreeze = rb.FreezeRotation;
            body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }

        var mass = Collider.Positive(rb.Mass);
        if (reshaped || mass != r.AppliedMass)
        {
            r.AppliedMass = mass;
            if (!rb.IsKinematic)
            {
                body.SetMassInertia(mass);
            }
        }
    }

    // ---- keeping bodies with their objects ----

    /// <summary>Brings every body up to its object and its component's fields; <paramref name="dt"/> 0 teleports kinematic bodies.</summary>
    private void Sync(float dt)
    {
        SyncFixed();
        for (var i = 0; i < _movers.Count; i++)
        {
            var due = _moverSync[i];
            if (due != MoverSync.None)
            {
                _moverSync[i] = due & MoverSync.EveryStep;
                SyncMover(_movers[i], dt);
            }
        }

        ReRegister();
    }

    /// <summary>Fixed colliders: those whose object moved (queued by its transform), then those whose fields changed.</summary>
    private void SyncFixed()
    {
        // Poses first: placing a shape applies its fields too, so the field check after it finds nothing left.
        for (var i = 0; i < _posed.Count; i++)
        {
            var o = _posed[i];
            o.PhysicsQueued = false;
            var watched = false;
            var components = o.Components;
            for (var k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Collider { FixedIndex: >= 0 } c:
                        watched = true;
                        if (c.SeenVersion != o.TransformVersion)
                        {
                            PlaceFixed(c);
                        }

                        break;
                    case Collider { Body: { MoverIndex: >= 0, Kind: BodyKind.Rigid } r }:
                        watched = true;
                        RigidChanged(r);
                        break;
                    case RigidBody { Record: { MoverIndex: >= 0 } r }:
                        watched = true;
                        RigidChanged(r);
                        break;
                }
            }

            // An object that no longer holds a fixed collider or part of a rigid body stops queueing itself.
            o.PhysicsWatch = watched;
        }

        _posed.Clear();
        if (_changed.Count == 0)
        {
            return;
        }

        // In the order of the fixed list, as when every fixed collider was looked at each step.
        if (_changed.Count > 1)
        {
            _changed.Sort(ByFixedIndex);
        }

        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.ChangeQueued = false;
            if (c.FixedIndex < 0)
            {
                if (c.Body is { } r)
                {
                    RigidChanged(r);
                }

                continue;
            }

            if (c.IsTrigger != c.RegisteredAsTrigger)
            {
                _reRegister.Add(c);
            }
            else if (c.FieldsChanged())
            {
                PlaceFixed(c);
            }
        }

        _changed.Clear();
    }

    private static readonly Comparison<Collider> ByFixedIndex = static (a, b) => a.FixedIndex.CompareTo(b.FixedIndex);

    private void PlaceFixed(Collider c)
    {
        if (c.RegisteredAsTrigger)
        {
            var t = c.Trigger!;
            FixedTriggerChanged(in t.Box);
            PlaceTrigger(t);
            _triggerTree!.Update(t);
            FixedTriggerChanged(in t.Box);
            return;
        }

        var r = c.Body!;
        var reshaped = PlaceShape(c, r);
        var owner = r.Owner;
        if (owner.TransformVersion != r.Version)
        {
            Place(r.Body, owner.Position, owner.Rotation);
            r.Version = owner.TransformVersion;
        }
        else if (reshaped)
        {
            // Jitter refreshes a resting body's place in its tree only when told where it is.
            r.Body.Position = r.Body.Position;
        }
    }

    private void SyncMover(BodyRecord r, float dt)
    {
        var owner = r.Owner;
        var reshaped = false;
        var colliders = r.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.IsTrigger && c is not CharacterController)
            {
                _reRegister.Add(c);
                continue;
            }

            // A collider on the body's own object keeps its place in the body's frame while only physics moved the
            // object (its version is the one the body last took), so the write-back need not note it.
            var moved = ReferenceEquals(c.Owner, owner)
                ? owner.TransformVersion != r.Version && owner.TransformVersion != c.SeenVersion
                : c.Owner.TransformVersion != c.SeenVersion;
            if (c.FieldsChanged() | moved)
            {
                reshaped |= PlaceShape(c, r);
            }
        }

        if (r.Kind == BodyKind.Rigid)
        {
            ApplyRigidSettings(r, reshaped);
            if (r.AppliedKinematic && dt > 0f)
            {
                SampleKinematic(r);
            }
        }

        if (owner.TransformVersion != r.Version)
        {
            MoveBody(r, dt);
            r.Version = owner.TransformVersion;
            return;
        }

        var body = r.Body;
        if (r.Following)
        {
            // The object stopped: the body rests exactly where it is, not a rounding error away.
            r.Following = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (body.Position != r.FollowPosition || body.Orientation != r.FollowOrientation)
            {
                Place(body, r.FollowPosition, r.FollowOrientation);
                return;
            }
        }

        if (reshaped)
        {
            body.Position = body.Position;
        }
    }

    private void ReRegister()
    {
        for (var i = 0; i < _reRegister.Count; i++)
        {
            var c = _reRegister[i];
            if (c.InWorld)
            {
                Remove(c);
                Add(c);
            }
        }

        _reRegister.Clear();
    }

    /// <summary>
    /// The speed a kinematic body reports: its object's displacement over the game time since the last step
    /// in an earlier frame. The body's own velocity is displacement per step, which aliases when frames and
    /// steps do not line up (a frame with no step, then a step that sees two frames of movement).
    /// </summary>
    private void SampleKinematic(BodyRecord r)
    {
        var now = _game.Clock.Time;
        if (now <= r.SampledAt)
        {
            return;
        }

        var owner = r.Owner;
        var position = owner.Position;
        var orientation = owner.Rotation;
        if (double.IsNaN(r.SampledAt) || Vector3.Distance(r.SampledPosition, position) >= FollowLimit)
        {
            r.ReportedVelocity = Vector3.Zero;
            r.ReportedAngularVelocity = Vector3.Zero;
        }
        else
        {
            var elapsed = (float)(now - r.SampledAt);
            r.ReportedVelocity = (position - r.SampledPosition) / elapsed;
            r.ReportedAngularVelocity = TurnRate(r.SampledOrientation, orientation, elapsed);
        }

        r.SampledAt = now;
        r.SampledPosition = position;
        r.SampledOrientation = orientation;
    }

    private static void MoveBody(BodyRecord r, float dt)
    {
        var body = r.Body;
        JVector position = r.Owner.Position;
        if (r.Kind == BodyKind.Controller)
        {
            body.Position = position;
            return;
        }

        JQuaternion orientation = r.Owner.Rotation;

        if (r.AppliedKinematic)
        {
            Vector3 from = body.Position;
            if (dt > 0f && Vector3.Distance(from, position) < FollowLimit)
            {
                // Moving there by velocity lets the solver push dynamic bodies out of the way.
                body.Velocity = ((Vector3)position - from) / dt;
                body.AngularVelocity = TurnRate(body.Orientation, orientation, dt);
                body.SetActivationState(true);
                r.Following = true;
                r.FollowPosition = position;
                r.FollowOrientation = orientation;
                return;
            }

            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        Place(body, position, orientation);
        body.SetActivationState(true);
    }

    /// <summary>
    /// Sets the body's pose with one refresh of its place in the broad phase. Each Jitter pose setter refreshes
    /// it (a removal and a re-insertion), so the orientation goes in directly and the position setter then
    /// refreshes bounds and inertia for both.
    /// </summary>
    private static void Place(JBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var q = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (q.W < 0f)
        {
            q = -q;
        }

        var v = new Vector3(q.X, q.Y, q.Z);
        var s = v.Length();
        if (s < 1e-7f)
        {
            return 2f * v / dt;
        }

        return v / s * (2f * MathF.Atan2(s, q.W) / dt);
    }

    private void AfterStep()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            if (FetchAhead(_movers, i) is { } ahead)
            {
                Prefetch.Of(ahead.Owner);
                ahead.PrefetchData();
            }

            var r = _movers[i];
            ref var data = ref r.Data;
            if (r.Following)
            {
                // The solver moved it there by velocity, and the step put it in the broad phase there; what is left
                // is a rounding miss, well inside the tree's margins, so the snap goes straight into the pose.
                if (!SamePlace(data.Position, r.FollowPosition) || !SameTurn(data.Orientation, r.FollowOrientation))
                {
                    data.Position = r.FollowPosition;
                    data.Orientation = r.FollowOrientation;
                }
            }
            else if (r.IsDynamic && data.IsActive)
            {
                WriteBack(r, ref data);
            }

            // Pair finding reads the pose from here rather than from the Jitter body.
            r.Position = data.Position;
            r.Orientation = data.Orientation;
        }
    }

    private static void WriteBack(BodyRecord r, ref RigidBodyData data)
    {
        r.Owner.SetPhysicsPose(data.Position, data.Orientation);
        r.Version = r.Owner.TransformVersion;

        // The shapes moved with the body, so each keeps its place in the body's frame and needs no new one next step.
        // Those on the body's own object tell that from the body's version, so only ones below are visited.
        if (r.Below == 0)
        {
            return;
        }

        var colliders = r.Colliders;
        for (var k = 0; k < colliders.Count; k++)
        {
            colliders[k].SeenVersion = colliders[k].Owner.TransformVersion;
        }
    }

    /// <summary>
    /// Fetches the record two strides ahead of <paramref name="i"/> and returns the one a stride ahead, whose record has
    /// arrived by now, so the caller can fetch the objects it reaches through it.
    /// </summary>
    private static BodyRecord? FetchAhead(List<BodyRecord> movers, int i)
    {
        var far = i + (2 * Prefetch.Ahead);
        if (far < movers.Count)
        {
            Prefetch.Of(movers[far]);
        }

        var near = i + Prefetch.Ahead;
        return near < movers.Count ? movers[near] : null;
    }

    private static bool SamePlace(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * (1f + b.LengthSquared());

    private static bool SameTurn(Quaternion a, Quaternion b) =>
        Vector4.DistanceSquared(new Vector4(a.X, a.Y, a.Z, a.W), Quaternion.Dot(a, b) < 0f ? -new Vector4(b.X, b.Y, b.Z, b.W) : new Vector4(b.X, b.Y, b.Z, b.W)) <= 1e-12f;
}
