using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Core;

/// <summary>
/// Gives a copy its template's state again in place: each object its local pose, tag, layer and shown
/// flag, each component its enabled flag and public field values, with references into the template
/// pointed at the copy's own, as a fresh copy gets them. Made once per copy; renewing allocates
/// nothing. Only copies whose fields are all values, strings, scene objects, components, or arrays of
/// these can be renewed; for others <see cref="For"/> gives null.
/// </summary>
internal sealed class CopyRenewer
{
    // Compiling a setter takes a good part of a millisecond, and the first ones load the expression
    // compiler: a worker compiles each as soon as a type is known to be renewable, and the first
    // renewal, frames later, finds it done.
    private static readonly ConcurrentDictionary<Type, Ahead<Action<Component, Component, CopyRenewer>>?> Copiers = new();

    private readonly List<(SceneObject From, SceneObject To)> _objects = [];
    private readonly List<(Component From, Component To)> _components = [];
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private CopyRenewer()
    {
    }

    /// <summary>The renewer of <paramref name="copy"/> from <paramref name="template"/>, or null if they no longer match or cannot be renewed.</summary>
    public static CopyRenewer? For(SceneObject template, SceneObject copy)
    {
        var renewer = new CopyRenewer();
        return renewer.Pair(template, copy) ? renewer : null;
    }

    /// <summary>Puts the template's state on the copy; false if either has changed its make-up since.</summary>
    public bool Apply()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var (from, to) = _objects[i];
            if (from.IsDestroyed || to.IsDestroyed)
            {
                return false;
            }
        }

        for (var i = 0; i < _components.Count; i++)
        {
            var (from, to) = _components[i];
            if (from.IsDestroyed || to.IsDestroyed || from.Owner is null || to.Owner is null)
            {
                return false;
            }
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            var (from, to) = _objects[i];
            to.Tag = from.Tag;
            to.Layer = from.Layer;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;

            // The root stays hidden until it is placed; the pool shows it.
            if (i > 0)
            {
                to.SetActive(from.ActiveSelf);
            }
        }

        for (var i = 0; i < _components.Count; i++)
        {
            var (from, to) = _components[i];
            to.Enabled = from.Enabled;
            Copiers[from.GetType()]!.Result()(from, to, this);
            if (from is RigidBody rb && to is RigidBody back)
            {
                back.Keep(rb.PendingVelocity, rb.PendingAngularVelocity);
            }
        }

        return true;
    }

    /// <summary>Lets each component redo what it does for a fresh copy.</summary>
    public void Renewed()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].To.OnRenewed();
        }
    }

    // Walks both trees as the copier made them (destroyed parts left out) and checks every field can be renewed.
    private bool Pair(SceneObject from, SceneObject to)
    {
        _objects.Add((from, to));
        _map[from] = to;
        var a = from.Components;
        var b = to.Components;
        var j = 0;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].IsDestroyed)
            {
                continue;
            }

            while (j < b.Count && b[j].IsDestroyed)
            {
                j++;
            }

            if (j == b.Count || a[i].GetType() != b[j].GetType() || Copiers.GetOrAdd(a[i].GetType(), StartBuild) is null)
            {
                return false;
            }

            _components.Add((a[i], b[j]));
            _map[a[i]] = b[j];
            j++;
        }

        for (; j < b.Count; j++)
        {
            if (!b[j].IsDestroyed)
            {
                return false;
            }
        }

        var fromChildren = from.Children;
        var toChildren = to.Children;
        var k = 0;
        for (var i = 0; i < fromChildren.Count; i++)
        {
            if (fromChildren[i].IsDestroyed)
            {
                continue;
            }

            while (k < toChildren.Count && toChildren[k].IsDestroyed)
            {
                k++;
            }

            if (k == toChildren.Count || !Pair(fromChildren[i], toChildren[k]))
            {
                return false;
            }

            k++;
        }

        for (; k < toChildren.Count; k++)
        {
            if (!toChildren[k].IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private T? Map<T>(T? value)
        where T : class =>
        value is not null && _map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    // Plain values and strings are set as they are; references into the copied tree are mapped.
    private static T[]? Values<T>(T[]? from, T[]? to)
    {
        if (from is null)
        {
            return null;
        }

        if (ReferenceEquals(from, to))
        {
            return to;
        }

        if (to is null || to.Length != from.Length)
        {
            // The copy's array was swapped for one of another length: a new one, as a fresh copy gets.
            return (T[])from.Clone();
        }

        Array.Copy(from, to, from.Length);
        return to;
    }

    private static T?[]? Mapped<T>(T?[]? from, T?[]? to, CopyRenewer renewer)
        where T : class
    {
        if (from is null)
        {
            return null;
        }

        if (from.Length == 0)
        {
            return from;
        }

        if (to is null || ReferenceEquals(from, to) || to.Length != from.Length)
        {
            to = new T?[from.Length];
        }

        for (var i = 0; i < from.Length; i++)
        {
            to[i] = renewer.Map(from[i]);
        }

        return to;
    }

    // Null when a field holds something that cannot be renewed in place.
    private static Ahead<Action<Component, Component, CopyRenewer>>? StartBuild(Type type)
    {
        foreach (var field in ComponentFields.Of(type).Fields)
        {
            if (KindOf(field.FieldType) == FieldKind.None)
            {
                return null;
            }
        }

        return Ahead<Action<Component, Component, CopyRenewer>>.Start(() => Build(type));
    }

    private enum FieldKind
    {
        None,
        Value,
        Mapped,
        ValueArray,
        MappedArray,
    }

    private static FieldKind KindOf(Type t) =>
        t == typeof(string) || (t.IsValueType && !HoldsReferences(t)) ? FieldKind.Value
        : IsMapped(t) ? FieldKind.Mapped
        : t.IsArray && t.GetArrayRank() == 1 && t.GetElementType() is { } e && (e == typeof(string) || (e.IsValueType && !HoldsReferences(e))) ? FieldKind.ValueArray
        : t.IsArray && t.GetArrayRank() == 1 && t.GetElementType() is { } m && IsMapped(m) ? FieldKind.MappedArray
        : FieldKind.None;

    // One compiled setter a component type whose fields can all be renewed.
    private static Action<Component, Component, CopyRenewer> Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var renewer = Expression.Parameter(typeof(CopyRenewer), "renewer");
        var typedFrom = Expression.Variable(type, "a");
        var typedTo = Expression.Variable(type, "b");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        foreach (var field in ComponentFields.Of(type).Fields)
        {
            var source = Expression.Field(typedFrom, field);
            var target = Expression.Field(typedTo, field);
            var t = field.FieldType;
            body.Add(KindOf(t) switch
            {
                FieldKind.Value => Expression.Assign(target, source),
                FieldKind.Mapped => Expression.Assign(target, Expression.Call(renewer, MapMethod.MakeGenericMethod(t), source)),
                FieldKind.ValueArray => Expression.Assign(target, Expression.Call(ValuesMethod.MakeGenericMethod(t.GetElementType()!), source, target)),
                FieldKind.MappedArray => Expression.Assign(target, Expression.Call(MappedMethod.MakeGenericMethod(t.GetElementType()!), source, target, renewer)),
                _ => throw new InvalidOperationException($"{type.Name}.{field.Name} cannot be renewed in place"),
            });
        }

        return Expression.Lambda<Action<Component, Component, CopyRenewer>>(
            Expression.Block([typedFrom, typedTo], body), from, to, renewer).Compile();
    }

    private static bool IsMapped(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    // Whether a value of the type holds a reference anywhere in it, as the runtime counts them; read
    // off the fields, since calling the runtime's own generic check through reflection compiles a stub per type.
    private static bool HoldsReferences(Type t)
    {
        if (!t.IsValueType)
        {
            return true;
        }

        if (t.IsPrimitive || t.IsEnum || t.IsPointer)
        {
            return false;
        }

        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsPointer && !f.FieldType.IsFunctionPointer && HoldsReferences(f.FieldType))
            {
                return true;
            }
        }

        return false;
    }

    private static readonly MethodInfo MapMethod = typeof(CopyRenewer).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ValuesMethod = typeof(CopyRenewer).GetMethod(nameof(Values), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MappedMethod = typeof(CopyRenewer).GetMethod(nameof(Mapped), BindingFlags.Static | BindingFlags.NonPublic)!;
}
