using System.Collections;
using System.Collections.Concurrent;

namespace Velmont.Engine.Core;

/// <summary>
/// Clones an object tree with its components' current public field values. References into the
/// copied tree are pointed at the copies; references outside it stay as they are. Lists, arrays and
/// plain data objects are copied all the way down, so a copy never shares one with its template.
/// </summary>
internal sealed class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, DataKind> Kinds = new();
    private readonly Game _game;
    private readonly Dictionary<SceneObject, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = [];

    // Data objects already copied: two fields sharing one share its copy, and cycles end.
    private readonly Dictionary<object, object> _data = new(ReferenceEqualityComparer.Instance);

    public ObjectCopier(Game game) => _game = game;

    private enum DataKind
    {
        /// <summary>Kept as it is: immutable, not data, or a struct holding nothing that needs copying.</summary>
        None,
        Class,
        Struct,
    }

    /// <summary>
    /// A plain data type: a struct, or a non-abstract class with a public constructor without
    /// arguments, that has public writable fields and is not a collection, component or scene object.
    /// Scene files read these from JSON objects; copies carry their public fields, like components.
    /// </summary>
    public static bool IsPlainData(Type type) => IsDataShape(type);

    public SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var root = CloneTree(template, parent);
        foreach (var (from, to) in _components)
        {
            foreach (var field in ComponentFields.Of(from.GetType()).Fields)
            {
                field.SetValue(to, Remap(field.GetValue(from)));
            }
        }

        return root;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent)
    {
        var copy = new SceneObject(_game, source.Name) { Tag = source.Tag, Layer = source.Layer };
        _objects[source] = copy;
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPose: false);
        }

        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.SetActive(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.Enabled = c.Enabled;
            copy.Add(clone);
            _components.Add((c, clone));
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CloneTree(child, copy);
            }
        }

        return copy;
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return _objects.GetValueOrDefault(o, o);
            case Component c:
                return MapComponent(c);
            case string:
                return value;
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i)), i);
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item));
                }

                return listCopy;
            default:
                return CopyData(value);
        }
    }

    private object CopyData(object value)
    {
        var type = value.GetType();
        var kind = KindOf(type);
        if (kind == DataKind.None)
        {
            return value;
        }

        if (kind == DataKind.Class && _data.TryGetValue(value, out var done))
        {
            return done;
        }

        var copy = Activator.CreateInstance(type)!;
        if (kind == DataKind.Class)
        {
            _data[value] = copy;
        }

        // For a struct the copy is a fresh box, so setting its fields leaves the original alone.
        foreach (var field in ComponentFields.Of(type).Fields)
        {
            field.SetValue(copy, Remap(field.GetValue(value)));
        }

        return copy;
    }

    private static DataKind KindOf(Type type) => Kinds.GetOrAdd(type, static t =>
    {
        if (!IsDataShape(t))
        {
            return DataKind.None;
        }

        if (!t.IsValueType)
        {
            return DataKind.Class;
        }

        // Structs of numbers alone (vectors and the like) are copied whole by boxing already.
        foreach (var f in ComponentFields.Of(t).Fields)
        {
            var ft = f.FieldType;
            if ((!ft.IsValueType && ft != typeof(string)) || (ft.IsValueType && KindOf(ft) != DataKind.None))
            {
                return DataKind.Struct;
            }
        }

        return DataKind.None;
    });

    private static bool IsDataShape(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsArray && !t.IsPointer && !t.IsByRef && !t.IsPrimitive && !t.IsEnum
        && !t.ContainsGenericParameters && t != typeof(string) && Nullable.GetUnderlyingType(t) is null
        && !typeof(IEnumerable).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(SceneObject).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null)
        && ComponentFields.Of(t).Fields.Count > 0;

    private Component MapComponent(Component c)
    {
        if (!_objects.TryGetValue(c.Owner, out var copy))
        {
            return c;
        }

        var index = IndexAmongComponents(c);
        var n = 0;
        foreach (var other in copy.Components)
        {
            if (other.GetType() == c.GetType() && n++ == index)
            {
                return other;
            }
        }

        return c;
    }

    private static int IndexAmongComponents(Component c)
    {
        var n = 0;
        foreach (var other in c.Owner.Components)
        {
            if (ReferenceEquals(other, c))
            {
                return n;
            }

            if (other.GetType() == c.GetType())
            {
                n++;
            }
        }

        return n;
    }
}
