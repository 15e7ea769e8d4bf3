using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes;

/// <summary>Where scenes come from by name: scene files, or code in tests.</summary>
public interface ISceneSource
{
    SceneTable Table { get; }

    /// <summary>Reads and checks what a scene needs before it is built. May run on a worker thread: touch no game state.</summary>
    /// <exception cref="SceneLoadException">The scene is unknown or its content is broken.</exception>
    object Prepare(string sceneName);

    /// <summary>Builds the prepared scene's objects into <paramref name="scene"/>, on the main thread. Objects created here land in that scene.</summary>
    /// <exception cref="SceneLoadException">A fault found only while building, such as a reference that leads nowhere.</exception>
    void Build(Game game, Scene scene, object prepared);
}
