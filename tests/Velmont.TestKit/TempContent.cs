using System.Text.Json;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes;
using Velmont.Engine.Scenes.Files;
using Xunit;

namespace Velmont.TestKit;

/// <summary>
/// A content folder (scenes, templates, build configuration) in a fresh temporary folder, with a
/// data folder beside the content; deleted, with the games it loaded, on dispose.
/// </summary>
public sealed class TempContent : IDisposable
{
    private readonly TempFolder _root = new("content");
    private readonly List<Game> _games = [];

    public string Folder => _root.Path;

    /// <summary>Where games started on this content keep their store and saves.</summary>
    public string DataFolder => _root["data"];

    public TempContent Write(string file, string text)
    {
        _root.Write(file, text);
        return this;
    }

    public TempContent List(params string[] scenes) => Write("scenes/list.json", JsonSerializer.Serialize(new { scenes }));

    public TempContent Scene(string name, string text) => Write($"scenes/{name}.json", text);

    public TempContent Template(string name, string text) => Write($"templates/{name}.json", text);

    /// <summary>Copies files of the shipped content, as <c>"templates/Player.json"</c>, to the same places here.</summary>
    public TempContent Shipped(params string[] files)
    {
        foreach (var file in files)
        {
            Write(file, File.ReadAllText(ShippedContent.File(file)));
        }

        return this;
    }

    /// <summary>Options for a game on this content: seed 1, scenes from the folder, the data folder beside it.</summary>
    public GameOptions Options() => new() { Seed = 1, Scenes = new SceneFileSource(Folder), Device = new HeadlessDevice(DataFolder) };

    /// <summary>A game with that scene loaded; fails the test with the load's faults if it did not load.</summary>
    public Game Load(string scene)
    {
        var game = new Game(Options());
        _games.Add(game);
        game.LoadScene(scene);
        Assert.Null(game.LastSceneError);
        return game;
    }

    /// <summary>The faults that preparing the scene reports; fails the test if it prepares cleanly.</summary>
    public IReadOnlyList<string> Faults(string scene) =>
        Assert.Throws<SceneLoadException>(() => new SceneFileSource(Folder).Prepare(scene)).Faults;

    public void Dispose()
    {
        foreach (var g in _games)
        {
            g.Dispose();
        }

        _root.Dispose();
    }
}
