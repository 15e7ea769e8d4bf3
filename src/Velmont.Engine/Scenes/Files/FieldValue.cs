using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// A field value read from a file. Paths and template names are resolved per placement into
/// references before building; <see cref="Create"/> then yields the value to store, with fresh
/// lists and arrays each time so template copies never share one.
/// </summary>
internal abstract class FieldValue
{
    public virtual bool NeedsResolving => false;

    public abstract object? Create(SceneObject[] objects, Component?[] components);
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

        var list = (IList)Activator.CreateInstance(_listType!, Items.Length)!;
        foreach (var item in Items)
        {
            list.Add(item.Create(objects, components));
        }

        return list;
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
