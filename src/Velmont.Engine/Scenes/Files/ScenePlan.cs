using System.Numerics;
using System.Reflection;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// One object of a scene as it will be built: templates expanded, overrides applied, references
/// resolved. The plan mirrors the built tree exactly, so every reference is checked before any
/// object exists.
/// </summary>
internal sealed class Node(string name, Node? parent)
{
    private Dictionary<string, Node?>? _byName;
    private int _indexedCount;

    public string Name { get; set; } = name;

    /// <summary>The plan's container of scene roots when this is a root; null for the template holder.</summary>
    public Node? Parent { get; } = parent;

    /// <summary>Holds the scene's roots; never built itself.</summary>
    public bool IsContainer { get; init; }

    public string? Tag { get; set; }

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<NodeComponent> Components { get; } = [];

    public List<Node> Children { get; } = [];

    /// <summary>Place in build order; set once planning is done.</summary>
    public int Index { get; set; }

    public int ParentIndex => Parent is null || Parent.IsContainer ? -1 : Parent.Index;

    public string Path => Parent is null || Parent.IsContainer ? Name : Parent.Path + "/" + Name;

    /// <summary>The child of that name, or null; <paramref name="shared"/> when two or more siblings carry it.</summary>
    public Node? Child(string name, out bool shared)
    {
        if (Children.Count <= 8)
        {
            Node? found = null;
            shared = false;
            foreach (var c in Children)
            {
                if (c.Name == name)
                {
                    shared = found is not null;
                    if (shared)
                    {
                        return null;
                    }

                    found = c;
                }
            }

            return found;
        }

        if (_byName is null || _indexedCount != Children.Count)
        {
            _byName = new Dictionary<string, Node?>(StringComparer.Ordinal);
            foreach (var c in Children)
            {
                // A null entry marks a name two siblings share.
                _byName[c.Name] = _byName.ContainsKey(c.Name) ? null : c;
            }

            _indexedCount = Children.Count;
        }

        if (_byName.TryGetValue(name, out var node))
        {
            shared = node is null;
            return node;
        }

        shared = false;
        return null;
    }
}

internal sealed class NodeComponent(Type type)
{
    public Type Type { get; } = type;

    public bool Enabled { get; set; } = true;

    public List<Assignment> Fields { get; } = [];

    /// <summary>Place among the scene's components in build order.</summary>
    public int Index { get; set; }
}

/// <summary>A field value on one placed component, with where it was written.</summary>
internal sealed class Assignment(FieldInfo field, string member, FieldValue value, string file, Node? templateRoot)
{
    public FieldInfo Field { get; } = field;

    public string Member { get; } = member;

    public FieldValue Value { get; set; } = value;

    /// <summary>The file the value was written in.</summary>
    public string File { get; } = file;

    /// <summary>Where "./" paths start: the placed root of the template file the value was written in; null in a scene file.</summary>
    public Node? TemplateRoot { get; } = templateRoot;
}

/// <summary>What <see cref="SceneFileSource.Prepare"/> hands to Build: every object in build order (parents first).</summary>
internal sealed class PreparedScene(string file, Node[] nodes, int componentCount)
{
    public string File { get; } = file;

    public Node[] Nodes { get; } = nodes;

    public int ComponentCount { get; } = componentCount;
}
