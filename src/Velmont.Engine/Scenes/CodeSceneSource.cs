/*
 * Keeps scene builders by name: Add registers one, Prepare looks it up and Build runs it, so Build
 * must be given what Prepare returned.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes;

/// <summary>Scenes built by code, by name, in the order they were added. For tests and benchmarks.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<string> _names = [];
    private readonly Dictionary<string, Action<Game, Scene>> _builders = new(StringComparer.Ordinal);
    private SceneTable? _table;

    public SceneTable Table => _table ??= new SceneTable(_names);

    public CodeSceneSource Add(string name, Action<Game, Scene> build)
    {
        _names.Add(name);
        _builders[name] = build;
        // Drops the cached table so the next read of Table makes one that includes the new name.
        _table = null;
        return this;
    }

    public object Prepare(string sceneName) =>
        _builders.TryGetValue(sceneName, out var b) ? b : throw new SceneLoadException($"no scene named \"{sceneName}\"");

    public void Build(Game game, Scene scene, object prepared) => ((Action<Game, Scene>)prepared)(game, scene);
}
