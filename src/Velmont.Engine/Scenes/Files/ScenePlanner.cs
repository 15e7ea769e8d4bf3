using System.Reflection;
using System.Text.Json;
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// Reads a scene file, expands its templates and resolves every reference against the planned tree.
/// Touches no game, so it may run on a worker thread. Each template file is read once per plan, on a
/// worker thread as soon as a file names it.
/// </summary>
internal sealed class ScenePlanner(ContentFiles content, Faults faults)
{
    /// <summary>Root of the objects that reference fields copy: hidden, so they never run.</summary>
    public const string TemplateHolderName = "(templates)";

    /// <summary>
    /// The most objects one scene (or one template checked alone) may expand to: far above any real
    /// scene, and low enough that templates placing templates ten times over stop in a moment.
    /// </summary>
    public const int MaxObjects = 100_000;

    private readonly Dictionary<string, WrittenObject?> _templates = new(StringComparer.Ordinal);
    private readonly TemplateReads _reads = new(content);
    private readonly Dictionary<string, Node?> _templateCopies = new(StringComparer.Ordinal);
    private readonly List<string> _expanding = [];
    private readonly List<Node> _nodes = [];
    private readonly Node _scene = new("", null) { IsContainer = true };
    private Node? _holder;
    private string _file = "";
    private bool _scenePathsKnown = true;
    private bool _overCap;

    /// <summary>The plan of a scene; null when its file is missing or unreadable (the faults say why).</summary>
    public PreparedScene? PlanScene(string sceneName)
    {
        _file = ContentFiles.SceneFile(sceneName);
        if (!content.Exists(_file))
        {
            faults.Add(_file, null, null, $"file not found (scene \"{sceneName}\" is listed in {ContentFiles.ListFile})");
            return null;
        }

        using (var doc = content.ReadJson(_file, faults))
        {
            if (doc is null)
            {
                return null;
            }

            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                faults.Add(_file, null, null, $"expected {{\"objects\": [...]}}, got {Faults.Show(root)}");
                return null;
            }

            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "objects")
                {
                    faults.Add(_file, null, null, $"unknown key \"{p.Name}\"");
                }
            }

            // Every object is read before any is expanded, so the templates they name are read
            // meanwhile; each object's own faults wait in its list so they keep their place.
            var read = new List<(WrittenObject? Written, Faults Faults)>();
            var i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var own = new Faults();
                var written = new ObjectReader(_file, own).Read(o, null, i++);
                if (written is not null)
                {
                    _reads.StartNamed(written);
                }

                read.Add((written, own));
            }

            foreach (var (written, own) in read)
            {
                faults.AddRange(own.Lines);
                if (written is not null)
                {
                    _scene.Children.Add(Expand(written, _scene, null, isTemplateRoot: false));
                }
            }
        }

        ResolveAll();
        return Finish();
    }

    /// <summary>Checks a template file on its own: everything but paths from a scene root, which depend on where it is placed.</summary>
    public void CheckTemplate(string name)
    {
        _file = ContentFiles.TemplateFile(name);
        _scenePathsKnown = false;
        var placing = new WrittenObject(_file, name) { Template = name };
        _scene.Children.Add(Expand(placing, _scene, null, isTemplateRoot: false));
        ResolveAll();
    }

    private Node Expand(WrittenObject written, Node parent, Node? templateRoot, bool isTemplateRoot)
    {
        if (_nodes.Count >= MaxObjects)
        {
            // Past the cap nothing more is planned: a stand-in, outside the plan, ends this branch.
            var standIn = written.Name ?? written.Template ?? "";
            if (!_overCap)
            {
                _overCap = true;
                var path = parent.IsContainer ? standIn : parent.Path + "/" + standIn;
                var where = written.File == _file ? "" : $" (placed by {written.File})";
                faults.Add(_file, path, null, $"more than {MaxObjects} objects; nothing from here on is placed{where}");
            }

            return new Node(standIn, parent);
        }

        var node = written.Template is { } name ? Place(name, written, parent) : NewNode(written.Name ?? "", parent);
        Apply(written, node, isTemplateRoot ? node : templateRoot);
        return node;
    }

    private Node Place(string name, WrittenObject placing, Node parent)
    {
        var template = Template(name, placing.File, placing.Path, null);
        if (template is null)
        {
            return NewNode(placing.Name ?? name, parent);
        }

        var cycleStart = _expanding.IndexOf(name);
        if (cycleStart >= 0)
        {
            var chain = string.Join(" → ", _expanding.GetRange(cycleStart, _expanding.Count - cycleStart));
            faults.Add(placing.File, placing.Path, null, $"template cycle: {chain} → {name}");
            return NewNode(placing.Name ?? name, parent);
        }

        _expanding.Add(name);
        var node = Expand(template, parent, null, isTemplateRoot: true);
        _expanding.RemoveAt(_expanding.Count - 1);
        return node;
    }

    /// <summary>Applies what a file writes for one object: the whole object, or overrides on a placed template's root.</summary>
    private void Apply(WrittenObject written, Node node, Node? templateRoot)
    {
        if (written.Name is not null)
        {
            node.Name = written.Name;
        }

        node.Tag = written.Tag ?? node.Tag;
        node.Layer = written.Layer ?? node.Layer;
        node.Active = written.Active ?? node.Active;
        node.Position = written.Position ?? node.Position;
        node.Rotation = written.Rotation ?? node.Rotation;
        node.Scale = written.Scale ?? node.Scale;
        foreach (var c in written.Components)
        {
            var target = ComponentOf(node, c.Type);
            if (target is null)
            {
                target = new NodeComponent(c.Type);
                node.Components.Add(target);
            }

            target.Enabled = c.Enabled ?? target.Enabled;
            foreach (var f in c.Fields)
            {
                var assignment = new Assignment(f.Field, f.Member, f.Value, written.File, templateRoot);
                var at = IndexOf(target.Fields, f.Field);
                if (at >= 0)
                {
                    target.Fields[at] = assignment;
                }
                else
                {
                    target.Fields.Add(assignment);
                }
            }
        }

        foreach (var child in written.Children)
        {
            node.Children.Add(Expand(child, node, templateRoot, isTemplateRoot: false));
        }
    }

    // Plain loops, not lambdas: these run for every placed component and field, and a capturing
    // lambda allocates each time.
    private static NodeComponent? ComponentOf(Node node, Type type)
    {
        foreach (var c in node.Components)
        {
            if (c.Type == type)
            {
                return c;
            }
        }

        return null;
    }

    private static int IndexOf(List<Assignment> fields, FieldInfo field)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].Field == field)
            {
                return i;
            }
        }

        return -1;
    }

    private Node NewNode(string name, Node? parent)
    {
        var node = new Node(name, parent);
        _nodes.Add(node);
        return node;
    }

    /// <summary>The parsed template file; null (with a fault where it was asked for) when missing or not an object.</summary>
    private WrittenObject? Template(string name, string askingFile, string askingPath, string? member)
    {
        if (_templates.TryGetValue(name, out var known))
        {
            if (known is null && !content.Exists(ContentFiles.TemplateFile(name)))
            {
                NotFound(name, askingFile, askingPath, member);
            }

            return known;
        }

        var read = _reads.Take(name);
        if (!read.Exists)
        {
            NotFound(name, askingFile, askingPath, member);
        }
        else
        {
            faults.AddRange(read.Faults);
        }

        _templates[name] = read.Written;
        return read.Written;
    }

    private void NotFound(string name, string file, string path, string? member) =>
        faults.Add(file, path, member, $"template \"{name}\" not found (no {ContentFiles.TemplateFile(name)})");

    // References are resolved once every object is planned, so they may point forwards.
    private void ResolveAll()
    {
        // Template copies made here append nodes, which are resolved in turn.
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            foreach (var c in node.Components)
            {
                foreach (var a in c.Fields)
                {
                    if (a.Value.NeedsResolving)
                    {
                        a.Value = Resolve(a.Value, node, a, a.Member);
                    }
                }
            }
        }
    }

    /// <summary>The value with its references resolved; <paramref name="member"/> is its field path, for faults.</summary>
    private FieldValue Resolve(FieldValue value, Node node, Assignment a, string member)
    {
        switch (value)
        {
            case ListValue list:
                var items = new FieldValue[list.Items.Length];
                for (var i = 0; i < items.Length; i++)
                {
                    items[i] = list.Items[i].NeedsResolving ? Resolve(list.Items[i], node, a, $"{member}[{i}]") : list.Items[i];
                }

                return list.With(items);
            case DataValue data:
                var values = new FieldValue[data.Values.Length];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = data.Values[i].NeedsResolving ? Resolve(data.Values[i], node, a, member + "." + data.Fields[i].Name) : data.Values[i];
                }

                return data.With(values);
            case PathValue path:
                return FindPath(path, node, a, member) is { } target ? Take(target, path.Wanted, $"\"{path.Text}\"", node, a, member) : ConstantValue.Null;
            case TemplateValue t:
                return TemplateCopy(t.Name, node, a, member) is { } copy ? Take(copy, t.Wanted, $"template \"{t.Name}\"", node, a, member) : ConstantValue.Null;
            default:
                return value;
        }
    }

    /// <summary>The object itself, or the component the field takes on it.</summary>
    private FieldValue Take(Node target, Type wanted, string what, Node node, Assignment a, string member)
    {
        if (wanted == typeof(SceneObject))
        {
            return new ObjectRef(target);
        }

        foreach (var c in target.Components)
        {
            if (wanted.IsAssignableFrom(c.Type))
            {
                return new ComponentRef(c);
            }
        }

        Fault(node, a, member, $"{what} has no {wanted.Name} component");
        return ConstantValue.Null;
    }

    private Node? FindPath(PathValue path, Node node, Assignment a, string member)
    {
        Node from;
        if (path.Relative)
        {
            if (a.TemplateRoot is null)
            {
                Fault(node, a, member, $"\"{path.Text}\": paths starting with \"./\" only work inside template files");
                return null;
            }

            from = a.TemplateRoot;
        }
        else if (_scenePathsKnown)
        {
            from = _scene;
        }
        else
        {
            return null;
        }

        var o = from;
        for (var i = 0; i < path.Parts.Length; i++)
        {
            var next = o.Child(path.Parts[i], out var shared);
            if (next is null)
            {
                var walked = path.Relative ? "./" + string.Join('/', path.Parts, 0, i + 1) : string.Join('/', path.Parts, 0, i + 1);
                Fault(node, a, member, shared
                    ? $"reference \"{path.Text}\" is ambiguous: two or more siblings are named \"{walked}\""
                    : $"reference \"{path.Text}\" not found: there is no \"{walked}\"");
                return null;
            }

            o = next;
        }

        return o;
    }

    /// <summary>The scene's one hidden build of a template, for fields that name it.</summary>
    private Node? TemplateCopy(string name, Node node, Assignment a, string member)
    {
        if (_templateCopies.TryGetValue(name, out var copy))
        {
            return copy;
        }

        var template = Template(name, _file, node.Path, member);
        if (template is not null)
        {
            _holder ??= NewNode(TemplateHolderName, null);
            _holder.Active = false;
            var placing = new WrittenObject(a.File, node.Path) { Template = name };
            copy = Expand(placing, _holder, null, isTemplateRoot: false);
            _holder.Children.Add(copy);
        }

        _templateCopies[name] = copy;
        return copy;
    }

    private void Fault(Node node, Assignment a, string member, string problem) =>
        faults.Add(_file, node.Path, member, a.File == _file ? problem : $"{problem} (written in {a.File})");

    private PreparedScene Finish()
    {
        var order = new List<Node>(_nodes.Count);
        var components = 0;
        foreach (var root in _scene.Children)
        {
            Number(root, order, ref components);
        }

        if (_holder is not null)
        {
            Number(_holder, order, ref components);
        }

        return new PreparedScene(_file, [.. order], components);
    }

    private static void Number(Node node, List<Node> order, ref int components)
    {
        node.Index = order.Count;
        order.Add(node);
        foreach (var c in node.Components)
        {
            c.Index = components++;
        }

        foreach (var child in node.Children)
        {
            Number(child, order, ref components);
        }
    }
}
