using Velmont.Engine.Devices;
using Velmont.Engine.Diagnostics;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Engine.Scenes;
using Velmont.Engine.Storage;
using Velmont.Engine.Time;

namespace Velmont.Engine.Core;

/// <summary>
/// One running game: its scenes, clock, physics, input, store, settings, class-wide slots and
/// per-game services.
/// Nothing here is static, so tests run many games side by side; gameplay that needs "the game"
/// without a component at hand reaches it through <see cref="Current"/>.
/// Everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed partial class Game : IDisposable
{
    [ThreadStatic]
    private static Game? t_current;

    private readonly List<Scene> _scenes = [];
    private List<SceneObject> _destroyQueue = [];
    private List<Component> _destroyComponents = [];

    // The batch being destroyed; destroys it causes queue up for the next batch. Swapped, never copied.
    private List<SceneObject> _destroying = [];
    private List<Component> _destroyingComponents = [];
    private readonly object?[] _slots = new object?[SlotIds.Capacity];
    private readonly int _maxPhysicsSteps;
    private readonly string _storeFileName;
    private readonly bool _storeInBackground;
    private ProgressStore? _store;
    private float _physicsDebt;
    private float _masterVolume = 1f;
    private bool _inFrame;
    private bool _applyingDestroys;
    private bool _disposed;

    public Game(GameOptions? options = null)
    {
        options ??= new GameOptions();
        Log = new GameLog(options.LogSink) { LineSink = options.LineSink };
        Random = new GameRandom(options.Seed);
        Device = options.Device ?? new HeadlessDevice(NewTemporaryFolder());
        SceneSource = options.Scenes;
        Table = options.Table ?? options.Scenes?.Table ?? SceneTable.Empty;
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        Gui = new Gui(Input);
        Rendering = new RenderWorld(this);
        _storeFileName = options.StoreFileName;
        _storeInBackground = options.StoreWritesInBackground;
        ContentFolder = options.ContentFolder;
        Lifecycle = new Lifecycle(this);
        TimedCalls = new TimedCalls(this);
        Sequences = new SequenceRunner(this);
        Persistent = new Scene("(kept across loads)", -1);
        ActiveScene = new Scene("(empty)", -1);
        _scenes.Add(ActiveScene);
        using (Enter())
        {
            Physics = new PhysicsWorld(this);
        }
    }

    /// <summary>The game whose frame or set-up is running on this thread.</summary>
    public static Game Current => t_current ?? throw new InvalidOperationException("No game is running on this thread.");

    public static Game? CurrentOrNull => t_current;

    public GameClock Clock { get; } = new();

    /// <summary>Where scenes, templates and build configuration are read from; null when the game has none.</summary>
    public string? ContentFolder { get; }

    public GameLog Log { get; }

    public GameRandom Random { get; }

    public IDevice Device { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>What there is to draw and what the cameras see; the front end reads it every frame.</summary>
    public RenderWorld Rendering { get; }

    public InputState Input { get; } = new();

    public Gui Gui { get; }

    /// <summary>Carries the pointer to the on-screen buttons and images each frame.</summary>
    public UiInput Ui { get; } = new();

    /// <summary>The progress store in the data folder, opened on first use.</summary>
    public ProgressStore Store => _store ??= new ProgressStore(System.IO.Path.Combine(Device.DataFolder, _storeFileName), Log.Write, _storeInBackground);

    /// <summary>Why progress cannot be saved right now ("Progress cannot be saved: …"), or null; opens no store.</summary>
    public string? StoreProblem => _store?.Problem;

    /// <summary>Waits for the store's background writes, if a store is open; opens none.</summary>
    internal void SettleStore() => _store?.Settle();

    /// <summary>0 stops game time, timed calls, sequences and physics; 1 is normal speed. Survives scene loads.</summary>
    public float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Volume of all sound, 0 (muted) to 1 (full). Survives scene loads.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Component faults (exceptions thrown from moments) since the game started; each is also logged.</summary>
    public int FaultCount { get; private set; }

    public string? LastFault { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal TimedCalls TimedCalls { get; }

    internal SequenceRunner Sequences { get; }

    public bool InFrame => _inFrame;

    /// <summary>Makes this the current game on this thread until the returned scope is disposed.</summary>
    public CurrentScope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new CurrentScope(previous);
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledStep"/> real seconds, in this fixed order:
    /// clock; first-frame moments of components enabled since the last frame; pointer to the
    /// on-screen buttons; physics steps of 0.02 s of game time, each with its physics-step moment
    /// and its trigger and collision reports; first-frame moments again (for what those made);
    /// the frame hooks of per-game services (<see cref="IFrameHook"/>, in the order the services
    /// were made, also at time scale 0); every-frame moments; timed calls and sequences that are
    /// due; after-movement moments; drawing pass; end-of-frame waits; destroys; scene loads asked
    /// for during the frame; destroys again; input and clock end the frame.
    /// </summary>
    public void Tick(float unscaledStep)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = t_current;
        t_current = this;
        _inFrame = true;
        try
        {
            Clock.Advance(unscaledStep);
            Lifecycle.RunPendingStarts();
            Ui.Route(this);
            StepPhysics();
            Lifecycle.RunPendingStarts();
            RunFrameHooks();
            Dispatch(Lifecycle.Frame, Moment.Frame);
            TimedCalls.RunDue();
            Sequences.ResumeDue();
            Dispatch(Lifecycle.AfterMovement, Moment.AfterMovement);
            Gui.BeginPass();
            Dispatch(Lifecycle.DrawPass, Moment.DrawPass);
            Sequences.ResumeEndOfFrame();
            ApplyDestroys();
            _inFrame = false;
            ApplySceneRequests();
            ApplyDestroys();
            Lifecycle.Compact();
            Input.EndFrame();
            Clock.EndFrame();
        }
        finally
        {
            _inFrame = false;
            t_current = previous;
        }
    }

    private void StepPhysics()
    {
        _physicsDebt += Clock.FrameStep;
        var steps = 0;
        while (_physicsDebt >= GameClock.PhysicsStep - 1e-6f)
        {
            if (steps == _maxPhysicsSteps)
            {
                // A slow frame drops the time it cannot catch up on instead of spiralling.
                _physicsDebt = 0f;
                break;
            }

            _physicsDebt -= GameClock.PhysicsStep;
            steps++;
            Dispatch(Lifecycle.PhysicsStep, Moment.PhysicsStep);
            Physics.Step(GameClock.PhysicsStep);
        }

        if (_physicsDebt < 0f)
        {
            _physicsDebt = 0f;
        }
    }

    private void Dispatch(DispatchList list, Moment moment)
    {
        var items = list.Items;
        var count = list.Count;
        var at = 0;
        while (at < count)
        {
            try
            {
                switch (moment)
                {
                    case Moment.Frame:
                        CallAll<FrameCall>(items, count, ref at);
                        break;
                    case Moment.AfterMovement:
                        CallAll<AfterMovementCall>(items, count, ref at);
                        break;
                    case Moment.PhysicsStep:
                        CallAll<PhysicsStepCall>(items, count, ref at);
                        break;
                    case Moment.DrawPass:
                        CallAll<DrawPassCall>(items, count, ref at);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportFault(items[at], moment, e);
                at++;
            }
        }
    }

    // The call loop lives outside the try block, so the loop index stays in a register;
    // "at" tells the catch above which component threw. One copy is compiled per moment.
    private static void CallAll<TCall>(Component?[] items, int count, ref int at)
        where TCall : struct, IMomentCall
    {
        for (var i = at; i < count; i++)
        {
            at = i;
            var c = items[i];
            if (c is not null)
            {
                TCall.Call(c);
            }
        }

        at = count;
    }

    private interface IMomentCall
    {
        static abstract void Call(Component c);
    }

    private struct FrameCall : IMomentCall
    {
        public static void Call(Component c) => c.OnFrame();
    }

    private struct AfterMovementCall : IMomentCall
    {
        public static void Call(Component c) => c.OnAfterMovement();
    }

    private struct PhysicsStepCall : IMomentCall
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private struct DrawPassCall : IMomentCall
    {
        public static void Call(Component c) => c.OnDrawPass();
    }

    /// <summary>Logs an exception thrown by a component; the game goes on.</summary>
    internal void ReportFault(Component? c, Moment moment, Exception e) => ReportFault(c?.ToString(), moment, e);

    private void ReportFault(string? who, Moment moment, Exception e)
    {
        FaultCount++;
        var where = moment == Moment.None ? "" : $" at {moment}";
        LastFault = $"{who}{where}: {e.GetType().Name}: {e.Message}";
        Log.Error(LastFault);
        Log.Write(e.StackTrace ?? "");
    }

    // ---- class-wide slots ----

    /// <summary>The class-wide slot of <typeparamref name="T"/> in this game (for instance the one progress store component).</summary>
    public T? Slot<T>()
        where T : class => (T?)_slots[SlotIds.Of<T>.Id];

    public void SetSlot<T>(T? value)
        where T : class => _slots[SlotIds.Of<T>.Id] = value;

    /// <summary>Fills the slot of a <see cref="ClassSlotAttribute"/> class at <paramref name="moment"/>; false for a later duplicate, which is on its way out.</summary>
    internal bool ClaimSlot(Component c, Moment moment)
    {
        var kind = c.Kind;
        switch (kind.SlotHolder)
        {
            case SlotHolder.LastCreated when moment == Moment.Created:
            case SlotHolder.LastStarted when moment == Moment.FirstFrame:
                _slots[kind.SlotId] = c;
                return true;
            case SlotHolder.FirstKept when moment == Moment.Created:
                var holder = _slots[kind.SlotId];
                if (holder is null)
                {
                    c.Owner.KeepAcrossLoads();
                    _slots[kind.SlotId] = c;
                }
                else if (!ReferenceEquals(holder, c))
                {
                    c.IsDestroyed = true;
                    c.Owner.Destroy();
                    return false;
                }

                return true;
            default:
                return true;
        }
    }

    internal void ReleaseSlot(Component c)
    {
        var id = c.Kind.SlotId;
        if (id >= 0 && ReferenceEquals(_slots[id], c))
        {
            _slots[id] = null;
        }
    }

    // ---- objects ----

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
        if (!DeferDestroys)
        {
            ApplyDestroys();
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        _destroyComponents.Add(component);
        if (!DeferDestroys)
        {
            ApplyDestroys();
        }
    }

    // Outside a frame a destroy happens at once, unless the engine is walking objects right then.
    private bool DeferDestroys => _inFrame || _applyingDestroys || Lifecycle.IsBusy;

    internal void LifecycleIdle()
    {
        if (!_inFrame)
        {
            ApplyDestroys();
        }
    }

    private void ApplyDestroys()
    {
        if (_applyingDestroys)
        {
            return;
        }

        _applyingDestroys = true;
        try
        {
            DestroyAllQueued();
        }
        finally
        {
            _applyingDestroys = false;
        }
    }

    private void DestroyAllQueued()
    {
        while (_destroyQueue.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                (_destroyComponents, _destroyingComponents) = (_destroyingComponents, _destroyComponents);
                try
                {
                    foreach (var c in _destroyingComponents)
                    {
                        Lifecycle.Destroy(c);
                        c.Owner.RemoveComponentEntry(c);
                    }
                }
                finally
                {
                    _destroyingComponents.Clear();
                }
            }

            if (_destroyQueue.Count > 0)
            {
                (_destroyQueue, _destroying) = (_destroying, _destroyQueue);
                try
                {
                    foreach (var o in _destroying)
                    {
                        DestroyNow(o);
                    }
                }
                finally
                {
                    _destroying.Clear();
                }
            }
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first go dark with their parent, then every component ends.
        DestroyTree(obj);
        if (obj.Parent is not null)
        {
            obj.DetachFromParentDirect();
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Lifecycle.Destroy(components[i]);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i]);
        }

        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        Physics.ShownChanged();
    }

    /// <summary>Keeps a root object (and its children) loaded when another scene replaces the current ones.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Parent is not null)
        {
            obj.SetParent(null);
        }

        if (ReferenceEquals(obj.Scene, Persistent))
        {
            return;
        }

        obj.Scene?.RemoveRoot(obj);
        Persistent.AddRoot(obj);
    }

    /// <summary>The one shown object with this tag, scene order; null if none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in AllScenes())
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindTag(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every shown object with this tag, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var scene in AllScenes())
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectTag(roots[i], tag, into);
            }
        }
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        // Indexed: a foreach over the read-only list would box its enumerator at every object.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindTag(children[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        if (o.Tag == tag)
        {
            into.Add(o);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTag(children[i], tag, into);
        }
    }

    /// <summary>The object at a path from a scene root, in any loaded scene (kept-across-loads objects included); hidden ones too.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in AllScenes())
        {
            var found = scene.Find(path);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in loaded scenes, scene order, hidden ones too when asked.</summary>
    public void FindAll<T>(List<T> into, bool includeHidden = false)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetAllInChildren(into, includeHidden);
            }
        }
    }

    /// <summary>Loaded scenes in load order, then the kept-across-loads objects. A foreach over it allocates nothing.</summary>
    public SceneWalk AllScenes() => new(_scenes, Persistent);

    internal void Adopt(SceneObject obj) => CurrentSceneForNewObjects.AddRoot(obj);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Quitting ends every object, so components can keep what they must on the way out.
        var previous = t_current;
        t_current = this;
        try
        {
            foreach (var scene in _scenes)
            {
                DestroyScene(scene);
            }

            DestroyScene(Persistent);
        }
        finally
        {
            t_current = previous;
        }

        DisposeServices();
        Physics.Dispose();
        // Last chance to keep progress: no retry delay on the way out.
        _store?.Dispose();
    }

    private static string NewTemporaryFolder() =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmont-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>Restores the previous current game when disposed.</summary>
    public readonly struct CurrentScope(Game? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }
}
