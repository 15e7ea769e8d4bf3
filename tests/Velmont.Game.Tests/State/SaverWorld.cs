using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.State;

/// <summary>
/// A data folder that outlives the games started on it, so a test can quit and start again.
/// Scenes "City", "Home" (each with a position saver) and "Airport" (without one).
/// </summary>
internal sealed class SaverWorld : IDisposable
{
    private Game? _game;
    private Game.CurrentScope _scope;

    public SaverWorld() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmont-saver-" + Guid.NewGuid().ToString("N")[..12]);

    public string FilePath => Path.Combine(Folder, "playerInfo.dat");

    public Game Game => _game ?? throw new InvalidOperationException("no game started");

    public SaveSystem Saver => SaveSystem.instance ?? throw new InvalidOperationException("no position saver");

    /// <summary>Starts a game on the folder (quitting the one before) and loads the scene.</summary>
    public Game Start(string scene = "City")
    {
        Quit();
        var scenes = new CodeSceneSource()
            .Add("City", (game, _) => new SceneObject(game, "Saver").Add<SaveSystem>())
            .Add("Home", (game, _) => new SceneObject(game, "Saver").Add<SaveSystem>())
            .Add("Airport", (game, _) => new SceneObject(game, "Runway"));
        _game = new Game(new GameOptions { Seed = 1, Scenes = scenes, Device = new HeadlessDevice(Folder) });
        _scope = _game.Enter();
        _game.LoadScene(scene);
        return _game;
    }

    /// <summary>Ends the game as quitting does: every object is destroyed.</summary>
    public void Quit()
    {
        if (_game is null)
        {
            return;
        }

        _game.Dispose();
        _scope.Dispose();
        _game = null;
    }

    public long LogMark() => Game.Log.Written;

    public List<string> LogSince(long mark) => [.. Game.Log.LinesSince(mark)];

    public void Dispose()
    {
        Quit();
        Directory.Delete(Folder, recursive: true);
    }
}
