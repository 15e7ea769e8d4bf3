namespace Velmont.Engine.Scenes;

/// <summary>The scenes a build knows, in order: a scene's place is its index.</summary>
public sealed class SceneTable
{
    private readonly string[] _names;

    public SceneTable(IEnumerable<string> names)
    {
        _names = [.. names];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in _names)
        {
            if (!seen.Add(n))
            {
                throw new ArgumentException($"The scene table lists \"{n}\" twice.", nameof(names));
            }
        }
    }

    public static SceneTable Empty { get; } = new([]);

    public int Count => _names.Length;

    public IReadOnlyList<string> Names => _names;

    /// <summary>The place of a scene by name, or -1.</summary>
    public int PlaceOf(string name) => Array.IndexOf(_names, name);

    /// <summary>The name at a place, or null when the place is outside the table.</summary>
    public string? NameAt(int place) => place >= 0 && place < _names.Length ? _names[place] : null;
}
