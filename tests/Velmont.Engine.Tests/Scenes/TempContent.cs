/*
 * Gives scene tests a content folder they can fill with chained calls and then load in a headless
 * game. The writing methods all go through Write and return the same instance, and Load or Faults
 * reads the folder afterwards through a new SceneFileSource.
 */
using System.Text.Json;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Engine.Tests.Scenes;

/// <summary>A content folder in a fresh temporary directory, deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can end the games, whose device has its data folder inside Folder,
    /// before the folder is deleted.
    /// </summary>
    private readonly List<Game> _games = [];

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmont-content-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// Missing parent folders are created first, so names with slashes work. Writing a name again
    /// replaces the file.
    /// </summary>
    public TempContent Write(string file, string text)
    {
        var path = Path.Combine(Folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent List(params string[] scenes) => Write("scenes/list.json", JsonSerializer.Serialize(new { scenes }));

    public TempContent Scene(string name, string text) => Write($"scenes/{name}.json", text);

    public TempContent Template(string name, string text) => Write($"templates/{name}.json", text);

    /// <summary>A game with that scene loaded; fails the test with the load's faults if it did not load.</summary>
    public Game Load(string scene)
    {
        var game = new Game(new GameOptions { Seed = 1, Scenes = new SceneFileSource(Folder), Device = new HeadlessDevice(Path.Combine(Folder, "data")) });
        _games.Add(game);
        game.LoadScene(scene);
        Assert.Null(game.LastSceneError);
        return game;
    }

    /// <summary>
    /// Prepares the scene without a game. The test fails if no SceneLoadException is thrown.
    /// </summary>
    public IReadOnlyList<string> Faults(string scene) =>
        Assert.Throws<SceneLoadException>(() => new SceneFileSource(Folder).Prepare(scene)).Faults;

    public void Dispose()
    {
        foreach (var g in _games)
        {
            g.Dispose();
        }

        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
