using System.Collections.Concurrent;
using System.Reflection;

namespace Velmont.Engine.Core;

/// <summary>
/// What the engine knows about a component type, found once per type: which moments it overrides
/// and its operations by name. Shared by every game in the process; it holds no game state.
/// </summary>
public sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    private static readonly (Moment Moment, string Method)[] MomentMethods =
    [
        (Moment.Created, nameof(Component.OnCreated)),
        (Moment.Enabled, nameof(Component.OnEnabled)),
        (Moment.Disabled, nameof(Component.OnDisabled)),
        (Moment.FirstFrame, nameof(Component.OnFirstFrame)),
        (Moment.Frame, nameof(Component.OnFrame)),
        (Moment.AfterMovement, nameof(Component.OnAfterMovement)),
        (Moment.PhysicsStep, nameof(Component.OnPhysicsStep)),
        (Moment.TriggerEnter, nameof(Component.OnTriggerEnter)),
        (Moment.TriggerStay, nameof(Component.OnTriggerStay)),
        (Moment.TriggerLeave, nameof(Component.OnTriggerLeave)),
        (Moment.CollisionStart, nameof(Component.OnCollisionStart)),
        (Moment.DrawPass, nameof(Component.OnDrawPass)),
        (Moment.Destroyed, nameof(Component.OnDestroyed)),
    ];

    private readonly Dictionary<string, Action<Component>?> _operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Component, System.Collections.IEnumerator>?> _routines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Component, string>?> _textOperations = new(StringComparer.Ordinal);
    private readonly Lock _operationsLock = new();

    private ComponentType(Type type)
    {
        Type = type;
        Moments = FindMoments(type);
        if (type.GetCustomAttribute<ClassSlotAttribute>() is { } slot)
        {
            SlotHolder = slot.Holder;
            SlotId = SlotIds.For(type);
        }
    }

    public Type Type { get; }

    /// <summary>The moments this type overrides.</summary>
    public Moment Moments { get; }

    /// <summary>Whether the class has a class-wide slot the engine fills, and by which rule.</summary>
    public SlotHolder? SlotHolder { get; }

    internal int SlotId { get; } = -1;

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentType(t));

    public bool Uses(Moment moment) => (Moments & moment) != 0;

    /// <summary>
    /// The operation with this name that takes no arguments (public or not), as a delegate over the
    /// component; null if there is none. Looked up by reflection once per type and name.
    /// </summary>
    public Action<Component>? Operation(string name)
    {
        lock (_operationsLock)
        {
            if (_operations.TryGetValue(name, out var found))
            {
                return found;
            }

            var method = FindOperation(Type, name);
            var action = method is null ? null : MakeAction(method);
            _operations[name] = action;
            return action;
        }
    }

    /// <summary>
    /// The operation with this name that takes one text (public or not) and returns nothing, as a
    /// delegate over the component; null if there is none. What a button with an argument calls.
    /// </summary>
    public Action<Component, string>? TextOperation(string name)
    {
        lock (_operationsLock)
        {
            if (_textOperations.TryGetValue(name, out var found))
            {
                return found;
            }

            var method = FindTextOperation(Type, name);
            var action = method is null ? null : (Action<Component, string>)typeof(ComponentType)
                .GetMethod(nameof(MakeTextTyped), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
            _textOperations[name] = action;
            return action;
        }
    }

    /// <summary>
    /// The routine (a no-argument method returning <see cref="System.Collections.IEnumerator"/>) of that
    /// name, as a delegate over the component; null if there is none. Looked up once per type and name.
    /// </summary>
    public Func<Component, System.Collections.IEnumerator>? Routine(string name)
    {
        lock (_operationsLock)
        {
            if (_routines.TryGetValue(name, out var found))
            {
                return found;
            }

            var method = FindOperation(Type, name);
            var routine = method is null || method.ReturnType != typeof(System.Collections.IEnumerator) ? null : MakeRoutine(method);
            _routines[name] = routine;
            return routine;
        }
    }

    internal static MethodInfo? FindOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }
        }

        return null;
    }

    private static MethodInfo? FindTextOperation(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                var p = m.GetParameters();
                if (m.Name == name && p.Length == 1 && p[0].ParameterType == typeof(string) && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                {
                    return m;
                }
            }
        }

        return null;
    }

    private static Action<Component, string> MakeTextTyped<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (c, text) => call((T)c, text);
    }

    private static Action<Component> MakeAction(MethodInfo method)
    {
        if (method.ReturnType == typeof(System.Collections.IEnumerator))
        {
            // A routine named as an operation starts as a resumable sequence.
            var routine = MakeRoutine(method);
            return c => c.StartSequence(routine(c));
        }

        return (Action<Component>)Typed(nameof(MakeTyped), method);
    }

    private static Func<Component, System.Collections.IEnumerator> MakeRoutine(MethodInfo method) =>
        (Func<Component, System.Collections.IEnumerator>)Typed(nameof(MakeTypedRoutine), method);

    private static object Typed(string maker, MethodInfo method) =>
        typeof(ComponentType).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!)
            .Invoke(null, [method])!;

    private static Func<Component, System.Collections.IEnumerator> MakeTypedRoutine<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Func<T, System.Collections.IEnumerator>>();
        return c => call((T)c);
    }

    private static Action<Component> MakeTyped<T>(MethodInfo method)
        where T : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<T>>();
            return c => call((T)c);
        }

        return c => method.Invoke(c, null);
    }

    private static Moment FindMoments(Type type)
    {
        var moments = Moment.None;
        foreach (var (moment, name) in MomentMethods)
        {
            MethodInfo? m;
            try
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            }
            catch (AmbiguousMatchException e)
            {
                // Most likely a moment written with the wrong arguments beside the right one.
                throw new InvalidOperationException(
                    $"component type {type.FullName} has more than one method named {name}; {name} is a moment the engine calls, so give the other method another name",
                    e);
            }

            if (m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType)
            {
                moments |= moment;
            }
        }

        return moments;
    }
}
