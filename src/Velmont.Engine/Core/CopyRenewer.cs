using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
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
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CopyRenewer>?> Copiers = new();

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
            Copiers.GetOrAdd(from.GetType(), Build)!(from, to, this);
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

            if (j == b.Count || a[i].GetType() != b[j].GetType() || Copiers.GetOrAdd(a[i].GetType(), Build) is null)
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

    // One compiled setter a component type, or null when a field holds something that cannot be renewed in place.
    private static Action<Component, Component, CopyRenewer>? Build(Type type)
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
            if (t == typeof(string) || (t.IsValueType && !HoldsReferences(t)))
            {
                body.Add(Expression.Assign(target, source));
            }
            else if (IsMapped(t))
            {
                body.Add(Expression.Assign(target, Expression.Call(renewer, MapMethod.MakeGenericMethod(t), source)));
            }
            else if (t.IsArray && t.GetArrayRank() == 1 && t.GetElementType() is { } e && (e == typeof(string) || (e.IsValueType && !HoldsReferences(e))))
            {
                body.Add(Expression.Assign(target, Expression.Call(ValuesMethod.MakeGenericMethod(e), source, target)));
            }
            else if (t.IsArray && t.GetArrayRank() == 1 && t.GetElementType() is { } m && IsMapped(m))
            {
                body.Add(Expression.Assign(target, Expression.Call(MappedMethod.MakeGenericMethod(m), source, target, renewer)));
            }
            else
            {
                return null;
            }
        }

        return Expression.Lambda<Action<Component, Component, CopyRenewer>>(
            Expression.Block([typedFrom, typedTo], body), from, to, renewer).Compile();
    }

    private static bool IsMapped(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static bool HoldsReferences(Type t) =>
        (bool)HoldsMethod.MakeGenericMethod(t).Invoke(null, null)!;

    private static readonly MethodInfo MapMethod = typeof(CopyRenewer).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ValuesMethod = typeof(CopyRenewer).GetMethod(nameof(Values), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MappedMethod = typeof(CopyRenewer).GetMethod(nameof(Mapped), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo HoldsMethod = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;
}
