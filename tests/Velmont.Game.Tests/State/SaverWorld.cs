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
    private readonly TempFolder _folder = new("saver");
    private HeadlessGame? _run;

    public string Folder => _folder.Path;

    public string FilePath => _folder["playerInfo.dat"];

    public Game Game => _run?.Game ?? throw new InvalidOperationException("no game started");

    public SaveSystem Saver => SaveSystem.instance ?? throw new InvalidOperationException("no position saver");

    /// <summary>Starts a game on the folder (quitting the one before) and loads the scene.</summary>
    public Game Start(string scene = "City")
    {
        Quit();
        var scenes = new CodeSceneSource()
            .Add("City", (game, _) => new SceneObject(game, "Saver").Add<SaveSystem>())
            .Add("Home", (game, _) => new SceneObject(game, "Saver").Add<SaveSystem>())
            .Add("Airport", (game, _) => new SceneObject(game, "Runway"));
        _run = TestGame.Start(new GameOptions { Seed = 1, Scenes = scenes, Device = new HeadlessDevice(Folder) });
        Game.LoadScene(scene);
        return Game;
    }

    /// <summary>Ends the game as quitting does: every object is destroyed.</summary>
    public void Quit()
    {
        _run?.Dispose();
        _run = null;
    }

    public long LogMark() => Game.Log.Written;

    public List<string> LogSince(long mark) => [.. Game.Log.LinesSince(mark)];

    public void Dispose()
    {
        Quit();
        _folder.Dispose();
    }
}
