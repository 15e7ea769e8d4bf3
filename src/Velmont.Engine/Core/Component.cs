using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;

namespace Velmont.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override only the moments you use: the engine finds the
/// overrides once per type and calls nothing else. A component does nothing while it is disabled or
/// its object is hidden; timed calls already scheduled still run (sequences do not, see <see cref="StartSequence(IEnumerator)"/>).
/// </summary>
public abstract class Component
{
    internal DispatchSlots DispatchIndex;
    private bool _enabled = true;

    protected Component()
    {
        DispatchIndex[0] = DispatchIndex[1] = DispatchIndex[2] = DispatchIndex[3] = -1;
        Kind = ComponentType.Of(GetType());
    }

    /// <summary>The scene object this component sits on. Set before <see cref="OnCreated"/>.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Game Game => Owner.Game;

    public ComponentType Kind { get; }

    /// <summary>The component's own switch; it acts only while this is on and its object is shown.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner?.Game.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on a shown object, and not destroyed.</summary>
    public bool IsActive => _enabled && Owner is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool WasCreated { get; set; }

    internal bool HasStarted { get; set; }

    /// <summary>True while the engine counts it as enabled (between its enabled and disabled moments).</summary>
    internal bool IsLive { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>
    /// Called at load, instead of any moment, for a component whose object is hidden then: it may make up front
    /// what it would otherwise make on its first show, so that showing it later makes nothing. It must change
    /// nothing that play can tell.
    /// </summary>
    internal virtual void MakeWhileHidden()
    {
    }

    // Moments. The base versions are empty and never called.
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterMovement()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    protected internal virtual void OnCollisionStart(Collision collision)
    {
    }

    protected internal virtual void OnDrawPass()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// A pooled copy was brought back in place of a fresh one: its public fields are the template's
    /// again. Redo here what a fresh copy does on creation that the player could tell apart.
    /// </summary>
    protected internal virtual void OnRenewed()
    {
    }

    // Shortcuts gameplay uses all the time.
    public Vector3 Position
    {
        get => Owner.Position;
        set => Owner.Position = value;
    }

    public Quaternion Rotation
    {
        get => Owner.Rotation;
        set => Owner.Rotation = value;
    }

    public T? Get<T>()
        where T : class => Owner.Get<T>();

    /// <summary>Calls this component's own operation <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string operation, float delay) => Game.TimedCalls.Schedule(this, operation, delay, 0f);

    /// <summary>Calls the operation after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds until cancelled.</summary>
    public void CallRepeating(string operation, float delay, float interval) =>
        Game.TimedCalls.Schedule(this, operation, delay, Math.Max(interval, 0.0001f));

    /// <summary>Cancels every pending timed call of this component's operation <paramref name="operation"/>.</summary>
    public void CancelCall(string operation) => Game.TimedCalls.Cancel(this, operation);

    public void CancelAllCalls() => Game.TimedCalls.Cancel(this, null);

    public bool IsCallPending(string operation) => Game.TimedCalls.IsPending(this, operation);

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait, then resumes it as its waits end.
    /// Each call runs its own copy. It ends when the object is hidden or destroyed; on a hidden
    /// object it does not start at all.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Game.Sequences.Start(this, routine);

    /// <summary>Starts the routine operation of that name (a method returning <see cref="IEnumerator"/>, no arguments).</summary>
    public Sequence StartSequence(string routineName)
    {
        var routine = Kind.Routine(routineName) ?? throw new MissingMethodException(GetType().Name, routineName);
        return StartSequence(routine(this));
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Game.Sequences.StopAll(this);

    public override string ToString() => Owner is null ? GetType().Name : $"{Owner.Path} ({GetType().Name})";
}

[InlineArray(4)]
internal struct DispatchSlots
{
    private int _first;
}
