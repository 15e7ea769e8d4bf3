/*
 * Runs an animation state machine whose public lists of states, transitions and parameters are
 * compiled by Build into index tables, so the per-frame work compares integers, not names. Public
 * calls and engine callbacks that look up a name or take a transition run Build first, and it
 * returns at once while the lists are unchanged. OnFrame then advances StateTime and tries the
 * transitions. A transition, Play and the default start all end in Enter, which updates the
 * visible state before telling hooks, components and event listeners. Parameter values live in one
 * float array whose indices come from _paramIds and are reassigned on a rebuild.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Animation;

/// <summary>
/// A state machine over named parameters. Every frame it advances the current state's time by the
/// game-time step (times <see cref="Speed"/>) and takes the first transition whose condition holds;
/// a zero step (time scale 0) freezes it, transitions included. Enabling it (or showing its object)
/// starts it afresh in <see cref="DefaultState"/>; parameters keep their values. Using a parameter
/// it does not have, or of another kind, logs one warning per name and does nothing else.
/// The lists are read again whenever their lengths change.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> States = [];

    public List<AnimatorTransition> Transitions = [];

    public List<AnimatorParameter> Parameters = [];

    /// <summary>The state it starts in; empty: the first listed.</summary>
    public string DefaultState = "";

    /// <summary>
    /// Multiplies the game step. At zero or below the step is not positive, so OnFrame stops before
    /// time or transitions move; a negative speed freezes and does not play backwards.
    /// </summary>
    public float Speed = 1f;

    private readonly Dictionary<string, int> _stateIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _paramIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Parallel to States; an entry is null when the state names no hook or its class was not
    /// found.
    /// </summary>
    private IStateEntryHook?[] _hooks = [];
    private AnimatorParameterKind[] _kinds = [];
    /// <summary>
    /// Values of all kinds by parameter index, parallel to _kinds. Bools and triggers are held as 1
    /// or 0, and integers as floats, which are exact for whole numbers up to 16,777,216.
    /// </summary>
    private float[] _values = [];
    /// <summary>
    /// _from, _to and _param run parallel to Transitions. In _from, -1 stands for any state; in
    /// _to, -1 switches the transition off; in _param, -1 means there is no parameter to test.
    /// </summary>
    private int[] _from = [];
    private int[] _to = [];
    private int[] _param = [];
    private List<AnimatorState>? _builtStates;
    private List<AnimatorTransition>? _builtTransitions;
    private List<AnimatorParameter>? _builtParameters;
    private int _stateCount = -1;
    private int _transitionCount = -1;
    private int _parameterCount = -1;
    /// <summary>
    /// Index into States, or -1 before the first entry, when there are no states, or when a rebuild
    /// no longer finds the current name.
    /// </summary>
    private int _current = -1;
    /// <summary>
    /// Blend seconds of the last entry. With 0.5 and a StateTime of 0.2, BlendWeight is 0.4; with 0
    /// it is 1 from the start.
    /// </summary>
    private float _fade;
    private HashSet<string>? _warned;

    /// <summary>Told after every state entry, the first one included.</summary>
    public event Action<Animator, string>? StateEntered;

    public string CurrentState { get; private set; } = "";

    /// <summary>The clip of the current state; empty when none.</summary>
    public string CurrentClip => _current >= 0 ? States[_current].Clip : "";

    /// <summary>Game seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over its length: wraps for looping states, stops at 1 for the others.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0)
            {
                return 0f;
            }

            var s = States[_current];
            // Guards the division below: a state of unknown length reads as the start of its loop,
            // or as finished when it does not loop.
            if (s.Length <= 0f)
            {
                return s.Loop ? 0f : 1f;
            }

            var t = StateTime / s.Length;
            // With a length of 2 and a StateTime of 5, t is 2.5: a looping state gives 0.5, any
            // other gives 1.
            return s.Loop ? t - MathF.Floor(t) : Math.Min(t, 1f);
        }
    }

    /// <summary>The state left by the last transition, for the front end's blend.</summary>
    public string PreviousState { get; private set; } = "";

    /// <summary>0 to 1: how far the blend from <see cref="PreviousState"/> into the current state has gone.</summary>
    public float BlendWeight => _fade > 0f ? Math.Min(StateTime / _fade, 1f) : 1f;

    /// <summary>Counts state entries, so a front end notices a state entered again.</summary>
    public int StateVersion { get; private set; }

    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0f;

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterKind.Integer);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterKind.Integer, value);

    /// <summary>Sets the trigger until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0f);

    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterKind.Trigger) != 0f;

    public bool HasParameter(string name)
    {
        Build();
        return _paramIds.ContainsKey(name);
    }

    /// <summary>Enters the named state now, whatever the transitions say. False if there is no such state.</summary>
    public bool Play(string state)
    {
        Build();
        if (!_stateIds.TryGetValue(state, out var index))
        {
            WarnOnce(state, $"no state \"{state}\"");
            return false;
        }

        // No fade, so BlendWeight is 1 at once. Naming the current state restarts it, and
        // PreviousState then holds that same name.
        Enter(index, 0f);
        return true;
    }

    // Its tables depend only on its own lists, so one switched off or hidden at load builds them then.
    internal override void MakeWhileHidden() => Build();

    protected internal override void OnCreated() => Build();

    protected internal override void OnEnabled()
    {
        Build();
        EnterDefault();
    }

    protected internal override void OnFrame()
    {
        Build();
        // Reached when a list change removed the current state, or when states were added to an
        // animator that had none. After a successful start the same frame goes on to advance the
        // new state.
        if (_current < 0)
        {
            EnterDefault();
            if (_current < 0)
            {
                return;
            }
        }

        var step = Game.Clock.FrameStep * Speed;
        if (step <= 0f)
        {
            return;
        }

        // The step is added before the transitions are tried, so an exit time crossed in this
        // frame counts in this frame.
        StateTime += step;
        TakeTransition();
    }

    private void TakeTransition()
    {
        for (var i = 0; i < _from.Length; i++)
        {
            var to = _to[i];
            if (to < 0 || (_from[i] >= 0 && _from[i] != _current))
            {
                continue;
            }

            var t = Transitions[i];
            // An any-state transition into the current state is skipped unless it waits for a
            // trigger; a condition that stays true would otherwise restart the state every frame.
            // A trigger is used up, so it restarts the state once. A transition whose From names
            // its own To is not held back here.
            if ((_from[i] < 0 && to == _current && t.When != AnimatorCondition.Trigger) || !ExitReached(t) || !Holds(t, _param[i]))
            {
                continue;
            }

            if (t.When == AnimatorCondition.Trigger)
            {
                // Only the transition taken clears its trigger, so one still waiting for its exit
                // time leaves it set for a later frame. Clearing comes before Enter, so a trigger
                // that a listener sets again during the entry survives. The index is valid because
                // Holds refuses a trigger condition without a parameter.
                _values[_param[i]] = 0f;
            }

            Enter(to, t.Duration);
            return;
        }
    }

    /// <summary>
    /// Needs a current state, which OnFrame ensures. StateTime does not wrap for loops, so with a
    /// length of 2 an ExitTime of 0.5 is reached at 1 second and one of 1.5 at 3 seconds, midway
    /// through the second cycle.
    /// </summary>
    private bool ExitReached(AnimatorTransition t)
    {
        var length = States[_current].Length;
        return t.ExitTime <= 0f || length <= 0f || StateTime >= t.ExitTime * length;
    }

    /// <summary>
    /// The condition alone picks the comparison; the parameter's kind is not looked at. Equality is
    /// exact on floats.
    /// </summary>
    private bool Holds(AnimatorTransition t, int param)
    {
        if (t.When == AnimatorCondition.None)
        {
            return true;
        }

        if (param < 0)
        {
            return false;
        }

        var v = _values[param];
        return t.When switch
        {
            AnimatorCondition.IsTrue or AnimatorCondition.Trigger => v != 0f,
            AnimatorCondition.IsFalse => v == 0f,
            AnimatorCondition.Greater => v > t.Threshold,
            AnimatorCondition.Less => v < t.Threshold,
            AnimatorCondition.EqualTo => v == t.Threshold,
            AnimatorCondition.NotEqualTo => v != t.Threshold,
            _ => false,
        };
    }

    private void EnterDefault()
    {
        if (States.Count == 0)
        {
            _current = -1;
            CurrentState = "";
            return;
        }

        var index = 0;
        if (DefaultState.Length > 0 && !_stateIds.TryGetValue(DefaultState, out index))
        {
            WarnOnce(DefaultState, $"no default state \"{DefaultState}\"; starting in the first state");
            index = 0;
        }

        // Clearing _current first keeps Enter from recording the old state as PreviousState, so a
        // fresh start has nothing to blend from.
        _current = -1;
        PreviousState = "";
        Enter(index, 0f);
    }

    /// <summary>
    /// The index must be valid for States and _hooks, so the tables have to be current. The fields
    /// are all set before the first listener runs, so listeners read the new state. The order is
    /// the state's own hook, then the owner's active components that are hooks, then the event.
    /// </summary>
    private void Enter(int index, float fade)
    {
        if (_current >= 0)
        {
            PreviousState = CurrentState;
        }

        _current = index;
        _fade = fade;
        StateTime = 0f;
        StateVersion++;
        var name = States[index].Name;
        CurrentState = name;
        _hooks[index]?.OnStateEntered(this, name);
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IStateEntryHook hook && components[i].IsActive)
            {
                hook.OnStateEntered(this, name);
            }
        }

        StateEntered?.Invoke(this, name);
    }

    private float Read(string name, AnimatorParameterKind kind)
    {
        var id = Find(name, kind);
        return id < 0 ? 0f : _values[id];
    }

    private void Write(string name, AnimatorParameterKind kind, float value)
    {
        var id = Find(name, kind);
        if (id >= 0)
        {
            _values[id] = value;
        }
    }

    /// <summary>
    /// Returns -1 after a warning when the name is unknown or of another kind; Read then gives 0
    /// and Write does nothing.
    /// </summary>
    private int Find(string name, AnimatorParameterKind kind)
    {
        Build();
        if (name is not null && _paramIds.TryGetValue(name, out var id))
        {
            if (_kinds[id] == kind)
            {
                return id;
            }

            WarnOnce(name, $"parameter \"{name}\" is a {_kinds[id]}, not a {kind}");
            return -1;
        }

        WarnOnce(name ?? "", $"no {kind} parameter \"{name}\"");
        return -1;
    }

    /// <summary>
    /// The key is the bare name, shared by states, parameters and hook classes, and it is kept
    /// across rebuilds and restarts. Code that asks for a wrong name every frame therefore logs a
    /// single line.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            Game.Log.Warning($"animator {Owner.Path}: {message}");
        }
    }

    /// <summary>Reads the lists into lookup tables when they changed since the last time.</summary>
    private void Build()
    {
        // Only the list objects and their counts are compared. Changing From, To, Parameter or a
        // name inside an entry goes unnoticed until a count or list changes, while Threshold,
        // ExitTime, Duration and When are read from the entry as transitions are tried.
        if (ReferenceEquals(_builtStates, States) && ReferenceEquals(_builtTransitions, Transitions)
            && ReferenceEquals(_builtParameters, Parameters) && _stateCount == States.Count
            && _transitionCount == Transitions.Count && _parameterCount == Parameters.Count)
        {
            return;
        }

        _builtStates = States;
        _builtTransitions = Transitions;
        _builtParameters = Parameters;
        _stateCount = States.Count;
        _transitionCount = Transitions.Count;
        _parameterCount = Parameters.Count;
        var current = CurrentState;

        _stateIds.Clear();
        _hooks = new IStateEntryHook?[States.Count];
        for (var i = 0; i < States.Count; i++)
        {
            var s = States[i];
            // The first state with a given name wins; a later duplicate cannot be reached by name.
            _stateIds.TryAdd(s.Name, i);
            if (s.Hook.Length > 0)
            {
                _hooks[i] = StateHookTypes.Create(s.Hook);
                if (_hooks[i] is null)
                {
                    WarnOnce(s.Hook, $"state \"{s.Name}\": no state-entry hook class \"{s.Hook}\"");
                }
            }
        }

        // Must come before the transitions are resolved, since it fills _paramIds, including the
        // parameters that only transitions name.
        BuildParameters();

        _from = new int[Transitions.Count];
        _to = new int[Transitions.Count];
        _param = new int[Transitions.Count];
        for (var i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            _from[i] = t.From == AnimatorTransition.AnyState ? -1 : StateId(t.From);
            _to[i] = StateId(t.To);
            _param[i] = t.When == AnimatorCondition.None ? -1 : _paramIds.GetValueOrDefault(t.Parameter, -1);
            // A missing From state also gives -1, which TakeTransition would read as any state.
            // Switching the transition off through _to prevents that.
            if (_to[i] < 0 || (t.From != AnimatorTransition.AnyState && _from[i] < 0))
            {
                _to[i] = -1;
            }
        }

        // Finds the current state again by name, since its index may have moved; StateTime and the
        // fade carry on and no entry is announced. If the name is gone, the next frame starts the
        // default state.
        _current = _stateIds.TryGetValue(current, out var again) ? again : -1;
    }

    private int StateId(string name)
    {
        if (_stateIds.TryGetValue(name, out var id))
        {
            return id;
        }

        WarnOnce(name, $"a transition names the missing state \"{name}\"");
        return -1;
    }

    private void BuildParameters()
    {
        // Copied because _paramIds is cleared and refilled in place, and the old indices are
        // needed below to carry values over.
        var oldIds = new Dictionary<string, int>(_paramIds, StringComparer.Ordinal);
        var oldValues = _values;
        var oldKinds = _kinds;
        _paramIds.Clear();
        var kinds = new List<AnimatorParameterKind>();
        var values = new List<float>();
        foreach (var p in Parameters)
        {
            // The next index is kinds.Count, and both lists grow only when the name is new, so
            // index and position stay in step. The first of two equal names wins.
            if (_paramIds.TryAdd(p.Name, kinds.Count))
            {
                kinds.Add(p.Kind);
                values.Add(p.Value);
            }
        }

        foreach (var t in Transitions)
        {
            // Runs after the listed parameters, so a listed kind takes precedence. Among
            // transitions the first to name a parameter fixes its kind: Greater and later EqualTo
            // on the same name leave it a Float.
            if (t.When != AnimatorCondition.None && t.Parameter.Length > 0 && _paramIds.TryAdd(t.Parameter, kinds.Count))
            {
                kinds.Add(KindFor(t.When));
                values.Add(0f);
            }
        }

        _kinds = [.. kinds];
        _values = [.. values];
        foreach (var (name, id) in _paramIds)
        {
            // A live value outlasts the rebuild if its kind is the same: a Float at 3 stays 3 when
            // a transition is added. If the kind changed, the starting value applies.
            if (oldIds.TryGetValue(name, out var old) && oldKinds[old] == _kinds[id])
            {
                _values[id] = oldValues[old];
            }
        }
    }

    private static AnimatorParameterKind KindFor(AnimatorCondition when) => when switch
    {
        AnimatorCondition.Trigger => AnimatorParameterKind.Trigger,
        AnimatorCondition.Greater or AnimatorCondition.Less => AnimatorParameterKind.Float,
        AnimatorCondition.EqualTo or AnimatorCondition.NotEqualTo => AnimatorParameterKind.Integer,
        _ => AnimatorParameterKind.Bool,
    };
}
