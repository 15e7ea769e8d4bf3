using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Navigation;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;

namespace Velmont.Benchmarks;

/// <summary>The shipped town (or another shipped scene) loaded as the game loads it, over a data folder of its own that goes with it; its navigation grid is baked before the first frame.</summary>
internal sealed class ShippedTown : IDisposable
{
    private readonly string _data;
    private readonly Game.CurrentScope _scope;

    public ShippedTown(bool storeInBackground = true, string scene = "City")
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        var content = ShippedContent.Folder();
        _data = Path.Combine(Path.GetTempPath(), "velmont-bench-town-" + Guid.NewGuid().ToString("N")[..12]);
        Game = new Game(new GameOptions
        {
            Seed = 1,
            Scenes = new SceneFileSource(content),
            ContentFolder = content,
            Device = new HeadlessDevice(_data),
            StoreWritesInBackground = storeInBackground,
        });
        _scope = Game.Enter();
        GameSetup.Install(Game);
        NavigationService.Of(Game).BakeInBackground = false;
        Game.LoadScene(scene);
        if (Game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }
    }

    public Game Game { get; }

    public void Dispose()
    {
        Game.Dispose();
        _scope.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
