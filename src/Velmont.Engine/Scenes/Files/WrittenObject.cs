using System.Numerics;
using System.Reflection;

namespace Velmont.Engine.Scenes.Files;

/// <summary>One object as written in one file, before templates are expanded. Unset values are null.</summary>
internal sealed class WrittenObject(string file, string path)
{
    public string File { get; } = file;

    /// <summary>The object's path inside its file, for faults.</summary>
    public string Path { get; } = path;

    public string? Name { get; set; }

    public string? Template { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public List<WrittenComponent> Components { get; } = [];

    public List<WrittenObject> Children { get; } = [];
}

internal sealed class WrittenComponent(Type type)
{
    public Type Type { get; } = type;

    public bool? Enabled { get; set; }

    public List<WrittenField> Fields { get; } = [];
}

/// <summary>One field value as written; Member is "Component.field", for faults.</summary>
/// <remarks>A class, not a struct: lists of it then share the framework's precompiled code instead of being compiled at the first load.</remarks>
internal sealed record WrittenField(FieldInfo Field, string Member, FieldValue Value);
