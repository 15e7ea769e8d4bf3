namespace Velmont.Engine.Core;

/// <summary>A loaded scene: its name, its place in the scene table (-1 if none) and its root objects in scene order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int place)
    {
        Name = name;
        Place = place;
    }

    public string Name { get; }

    public int Place { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The root object of that name, or the object at a slash path below it.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in _roots)
        {
            if (!root.IsDestroyed && rootName.SequenceEqual(root.Name))
            {
                return slash < 0 ? root : root.Find(path, slash + 1);
            }
        }

        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}
