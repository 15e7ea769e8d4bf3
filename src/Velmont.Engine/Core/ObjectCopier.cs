using System.Collections;

namespace Velmont.Engine.Core;

/// <summary>
/// Clones an object tree with its components' current public field values. References into the
/// copied tree are pointed at the copies; references outside it stay as they are. Lists and arrays
/// are copied, so a copy never shares a list with its template.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly Game _game;
    private readonly Dictionary<SceneObject, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = [];

    public ObjectCopier(Game game) => _game = game;

    public SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var root = CloneTree(template, parent);
        foreach (var (from, to) in _components)
        {
            foreach (var field in ComponentFields.Of(from.GetType()).Fields)
            {
                field.SetValue(to, Remap(field.GetValue(from), field.FieldType));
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

    private object? Remap(object? value, Type declared)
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
                    copy.SetValue(Remap(array.GetValue(i), elementType), i);
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var itemType = value.GetType().GetGenericArguments()[0];
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, itemType));
                }

                return listCopy;
            default:
                _ = declared;
                return value;
        }
    }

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
