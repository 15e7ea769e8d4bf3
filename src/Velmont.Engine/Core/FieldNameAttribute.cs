namespace Velmont.Engine.Core;

/// <summary>
/// The name scene files and scenario scripts use for a public field whose own name differs, so a
/// component can put a property of that name in front of the stored value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
