namespace Velmont.Engine.Core;

/// <summary>
/// A component of an object that is read every frame: looked up once, and again only when the object
/// given is another one or the component found has gone, so a steady frame does no search.
/// Keep it in a field that is not read-only: it remembers what it found.
/// </summary>
public struct ComponentOn<T>
    where T : Component
{
    private SceneObject? _object;
    private T? _found;

    /// <summary>The first component of that type on <paramref name="obj"/>, or null.</summary>
    public T? Of(SceneObject? obj)
    {
        if (_found is null || _found.IsDestroyed || !ReferenceEquals(_object, obj))
        {
            _object = obj;
            _found = obj?.Get<T>();
        }

        return _found;
    }
}
