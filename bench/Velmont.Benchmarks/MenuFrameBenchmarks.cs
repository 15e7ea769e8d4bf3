using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.Gameplay.Screens;
using Velmont.TestKit;

namespace Velmont.Benchmarks;

/// <summary>
/// Steady frames of the screens between the worlds, from content/: the main menu with its turning
/// backdrop, and a loading screen filling its bar (kept up for good, so it never leads on). Neither
/// should allocate.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly List<(Game Game, string Data)> _games = [];
    private Game _menu = null!;
    private Game _loading = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        _menu = Start("Menu");
        _loading = Start("ToCity1");
        var screen = _loading.ActiveScene.Roots[0].Get<LoadingScreen>() ?? throw new InvalidOperationException("ToCity1 has no LoadingScreen");
        screen.seconds = float.MaxValue;

        // Fill lists, pools and caches before measuring.
        for (var i = 0; i < 300; i++)
        {
            _menu.Tick(Frame);
            _loading.Tick(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (game, data) in _games)
        {
            game.Dispose();

            // A device makes its folder only once something is stored.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Benchmark]
    public void SteadyMenuFrame() => _menu.Tick(Frame);

    [Benchmark]
    public void LoadingScreenFrame() => _loading.Tick(Frame);

    private Game Start(string scene)
    {
        var content = ShippedContent.Folder;
        var data = Path.Combine(Path.GetTempPath(), "velmont-bench-menu-" + Guid.NewGuid().ToString("N")[..12]);
        var game = new Game(new GameOptions { Seed = 1, Scenes = new SceneFileSource(content), ContentFolder = content, Device = new HeadlessDevice(data) });
        _games.Add((game, data));
        GameSetup.Install(game);
        game.LoadScene(scene);
        if (game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        return game;
    }
}
