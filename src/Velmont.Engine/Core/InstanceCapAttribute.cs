namespace Velmont.Engine.Core;

/// <summary>
/// Marks a whole-number field that says how many objects or shapes its component makes. Scene
/// files asking for more than <see cref="Max"/> are refused when loaded, naming the file and the
/// object, so a stray digit cannot make loading build billions of things.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InstanceCapAttribute(int max) : Attribute
{
    public int Max { get; } = max;
}
