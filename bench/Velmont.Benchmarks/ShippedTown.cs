using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.TestKit;

namespace Velmont.Benchmarks;

/// <summary>The shipped town (or another shipped scene) loaded as the game loads it, over a data folder of its own that goes with it; its navigation grid is baked before the first frame.</summary>
internal sealed class ShippedTown : IDisposable
{
    private readonly TempFolder _data = new("bench-town");
    private readonly Game.CurrentScope _scope;

    public ShippedTown(bool storeInBackground = true, string scene = "City")
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        Game = new Game(ShippedContent.Options(_data, storeWritesInBackground: storeInBackground));
        _scope = Game.Enter();
        GameSetup.Install(Game);
        NavigationService.Of(Game).BakeInBackground = false;
        Load(scene);
    }

    public Game Game { get; }

    /// <summary>Loads <paramref name="scene"/> in the same game, as a portal or a restart does.</summary>
    public void Load(string scene)
    {
        Game.LoadScene(scene);
        if (Game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        _scope.Dispose();
        _data.Dispose();
    }
}
