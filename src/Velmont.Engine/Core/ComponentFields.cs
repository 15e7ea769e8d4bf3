using System.Collections.Concurrent;
using System.Reflection;

namespace Velmont.Engine.Core;

/// <summary>
/// The public instance fields of a component type, and the stored fields behind its renamed properties
/// (<see cref="FieldNameAttribute"/>, public or not): what scene files set and what a copy carries over.
/// Found by reflection once per type; nothing reflective happens per frame.
/// </summary>
public sealed class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, ComponentFields> Cache = new();
    private readonly Dictionary<string, FieldInfo> _byName;

    private ComponentFields(Type type)
    {
        var list = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!f.IsInitOnly && !f.IsLiteral)
            {
                list.Add(f);
            }
        }

        // A stored field behind a property may be private, so the property's setter is the only way in for code.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && f.IsDefined(typeof(FieldNameAttribute), inherit: false))
                {
                    list.Add(f);
                }
            }
        }

        Fields = [.. list];
        _byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in Fields)
        {
            _byName.TryAdd(f.GetCustomAttribute<FieldNameAttribute>()?.Name ?? f.Name, f);
        }
    }

    /// <summary>Public, writable instance fields and renamed stored ones, base class fields included.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public static ComponentFields Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentFields(t));

    /// <summary>Whether scripts should go through the property of the field's written name rather than the field itself.</summary>
    public static bool Renamed(FieldInfo field) => field.IsDefined(typeof(FieldNameAttribute), inherit: false);

    /// <summary>The field of that exact name (or <see cref="FieldNameAttribute"/> name), or null.</summary>
    public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);
}
