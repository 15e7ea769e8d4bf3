using System.Collections;
using System.Reflection;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// A field value read from a file. Paths and template names are resolved per placement into
/// references before building; <see cref="Create"/> then yields the value to store, with fresh
/// lists, arrays and data objects each time so template copies never share one.
/// </summary>
internal abstract class FieldValue
{
    public virtual bool NeedsResolving => false;

    public abstract object? Create(SceneObject[] objects, Component?[] components);

    /// <summary>Sets <paramref name="field"/> of <paramref name="target"/> to this value.</summary>
    public virtual void Store(object target, FieldInfo field, SceneObject[] objects, Component?[] components) =>
        field.SetValue(target, Create(objects, components));
}

/// <summary>A number, string, enum, vector or null: immutable, so one boxed value serves every placement.</summary>
internal sealed class ConstantValue(object? value) : FieldValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(SceneObject[] objects, Component?[] components) => Value;
}

internal sealed class ListValue : FieldValue
{
    private readonly Type? _listType;

    public ListValue(Type elementType, bool isArray, FieldValue[] items)
    {
        ElementType = elementType;
        IsArray = isArray;
        Items = items;
        _listType = isArray ? null : typeof(List<>).MakeGenericType(elementType);
        foreach (var item in items)
        {
            NeedsResolving |= item.NeedsResolving;
        }
    }

    public Type ElementType { get; }

    public bool IsArray { get; }

    public FieldValue[] Items { get; }

    public override bool NeedsResolving { get; }

    public ListValue With(FieldValue[] items) => new(ElementType, IsArray, items);

    public override object? Create(SceneObject[] objects, Component?[] components)
    {
        if (IsArray)
        {
            var array = Array.CreateInstance(ElementType, Items.Length);
            for (var i = 0; i < Items.Length; i++)
            {
                array.SetValue(Items[i].Create(objects, components), i);
            }

            return array;
        }

        // The constructor without arguments: the one taking a capacity is called through a stub
        // that is compiled for each list type, which the first load of a scene would wait on.
        var list = (IList)Activator.CreateInstance(_listType!)!;
        foreach (var item in Items)
        {
            list.Add(item.Create(objects, components));
        }

        return list;
    }
}

/// <summary>
/// A plain data object: the fields written, set on a new instance that holds the defaults for the
/// rest. Stored into a field that already holds one, it starts from a copy of that, so a skin's
/// button written with only a font size keeps the skin's own button colours.
/// </summary>
internal sealed class DataValue : FieldValue
{
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    public DataValue(Type type, FieldInfo[] fields, FieldValue[] values)
    {
        Type = type;
        Fields = fields;
        Values = values;
        foreach (var value in values)
        {
            NeedsResolving |= value.NeedsResolving;
        }
    }

    public Type Type { get; }

    public FieldInfo[] Fields { get; }

    public FieldValue[] Values { get; }

    public override bool NeedsResolving { get; }

    public DataValue With(FieldValue[] values) => new(Type, Fields, values);

    public override object? Create(SceneObject[] objects, Component?[] components) =>
        Fill(Activator.CreateInstance(Type)!, objects, components);

    public override void Store(object target, FieldInfo field, SceneObject[] objects, Component?[] components)
    {
        // A copy, never the default itself: it may be shared with other objects. A struct is copied by boxing already.
        var current = field.GetValue(target);
        var start = current is null || !Type.IsInstanceOfType(current) ? Activator.CreateInstance(Type)!
            : Type.IsValueType ? current
            : ShallowCopy(current);
        field.SetValue(target, Fill(start, objects, components));
    }

    // A struct is boxed here, and setting fields on the box changes it in place.
    private object Fill(object instance, SceneObject[] objects, Component?[] components)
    {
        for (var i = 0; i < Fields.Length; i++)
        {
            Values[i].Store(instance, Fields[i], objects, components);
        }

        return instance;
    }
}

/// <summary>An object path as written; <see cref="Wanted"/> is SceneObject or the component type the field takes.</summary>
internal sealed class PathValue(string text, bool relative, string[] parts, Type wanted) : FieldValue
{
    public string Text { get; } = text;

    /// <summary>Starts with "./": from the root of the template file it was written in.</summary>
    public bool Relative { get; } = relative;

    public string[] Parts { get; } = parts;

    public Type Wanted { get; } = wanted;

    public override bool NeedsResolving => true;

    public override object? Create(SceneObject[] objects, Component?[] components) =>
        throw new InvalidOperationException($"unresolved path \"{Text}\"");
}

/// <summary>{"template": NAME}: the template built once under the scene's hidden template holder.</summary>
internal sealed class TemplateValue(string name, Type wanted) : FieldValue
{
    public string Name { get; } = name;

    public Type Wanted { get; } = wanted;

    public override bool NeedsResolving => true;

    public override object? Create(SceneObject[] objects, Component?[] components) =>
        throw new InvalidOperationException($"unresolved template \"{Name}\"");
}

internal sealed class ObjectRef(Node target) : FieldValue
{
    public override object? Create(SceneObject[] objects, Component?[] components) => objects[target.Index];
}

internal sealed class ComponentRef(NodeComponent target) : FieldValue
{
    public override object? Create(SceneObject[] objects, Component?[] components) => components[target.Index];
}
