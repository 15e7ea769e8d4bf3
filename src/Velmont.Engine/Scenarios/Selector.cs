using Velmont.Engine.Core;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Engine.Scenarios;

/// <summary>
/// Finds the object a script names: <c>Path/To/Object</c> from a scene root; <c>#Component</c> the one
/// object carrying that component (<c>#Component:2</c> the second in scene order); <c>#Component.field</c>
/// the object that field refers to; <c>tag=TAG</c> the one shown object with that tag (<c>tag=TAG:2</c>);
/// any of these followed by <c>/Child/Path</c>.
/// </summary>
internal static class Selector
{
    /// <summary>The object, or null when none matches.</summary>
    /// <exception cref="ScriptError">The selector is malformed or names several objects without an index.</exception>
    public static SceneObject? Resolve(Game game, string selector)
    {
        if (selector.Length == 0)
        {
            throw new ScriptError("empty selector");
        }

        if (selector[0] == '#')
        {
            return Component(game, selector);
        }

        if (selector.StartsWith("tag=", StringComparison.Ordinal))
        {
            return Tag(game, selector);
        }

        return game.Find(selector);
    }

    private static SceneObject? Component(Game game, string selector)
    {
        var (head, rest) = SplitHead(selector[1..]);
        var (name, index) = SplitIndex(head, selector);
        string? field = null;
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            field = name[(dot + 1)..];
            name = name[..dot];
        }

        var all = new List<Component>();
        game.FindAll(all, includeHidden: true);
        var matches = new List<Component>();
        foreach (var c in all)
        {
            // Templates kept for copying are not part of the scene a script talks about.
            if (c.GetType().Name == name && c.Owner.Root.Name != SceneFileSource.TemplateHolderName)
            {
                matches.Add(c);
            }
        }

        var chosen = Pick(matches, index, selector, "objects carry " + name);
        if (chosen is null)
        {
            return null;
        }

        var obj = chosen.Owner;
        if (field is not null)
        {
            var info = ComponentFields.Of(chosen.GetType()).Find(field)
                ?? throw new ScriptError($"{name} has no public field {field}");
            obj = info.GetValue(chosen) switch
            {
                SceneObject o => o,
                Component c => c.Owner,
                null => null,
                var other => throw new ScriptError($"{name}.{field} holds {other.GetType().Name}, not an object"),
            };
        }

        return Descend(obj, rest);
    }

    private static SceneObject? Tag(Game game, string selector)
    {
        var (head, rest) = SplitHead(selector["tag=".Length..]);
        var (tag, index) = SplitIndex(head, selector);
        var found = new List<SceneObject>();
        game.FindAllWithTag(tag, found);
        return Descend(Pick(found, index, selector, "shown objects are tagged " + tag), rest);
    }

    private static T? Pick<T>(List<T> matches, int index, string selector, string what)
        where T : class
    {
        if (index == 0)
        {
            if (matches.Count > 1)
            {
                throw new ScriptError($"{selector} is ambiguous: {matches.Count} {what}; add :N");
            }

            return matches.Count == 1 ? matches[0] : null;
        }

        return index <= matches.Count ? matches[index - 1] : null;
    }

    private static SceneObject? Descend(SceneObject? obj, string rest) =>
        obj is null || rest.Length == 0 ? obj : obj.Find(rest);

    private static (string Head, string Tail) SplitHead(string s)
    {
        var slash = s.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? (s, "") : (s[..slash], s[(slash + 1)..]);
    }

    private static (string Name, int Index) SplitIndex(string head, string selector)
    {
        var colon = head.LastIndexOf(':');
        if (colon < 0)
        {
            return (head, 0);
        }

        if (!int.TryParse(head.AsSpan(colon + 1), out var index) || index < 1)
        {
            throw new ScriptError($"{selector}: the index after ':' must be a whole number from 1");
        }

        return (head[..colon], index);
    }
}
