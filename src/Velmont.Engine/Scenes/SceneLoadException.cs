namespace Velmont.Engine.Scenes;

/// <summary>A scene or template could not be loaded. <see cref="Faults"/> holds one line per fault.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<string> faults)
        : base(string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public SceneLoadException(string fault)
        : this([fault])
    {
    }

    public SceneLoadException()
        : this("scene could not be loaded")
    {
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
        Faults = [message];
    }

    public IReadOnlyList<string> Faults { get; }
}
