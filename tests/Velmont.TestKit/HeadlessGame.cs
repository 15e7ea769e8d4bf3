using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.TestKit;

/// <summary>
/// A headless game, current on this thread until disposed. Disposing ends it as quitting does
/// (every object destroyed, its physics world released) and removes the data folder the game made
/// for itself; a device passed in through the options keeps its folder. Safe to dispose twice.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly Game.CurrentScope _scope;
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    public HeadlessGame(GameOptions? options = null)
    {
        // A test that measures steady frames must not find the warm-up finishing, and the game thread's
        // one-time physics scratch being made, in the middle of the frames it measures.
        PhysicsWorld.AwaitWarmUp(TimeSpan.FromSeconds(30));
        _ownsDataFolder = options?.Device is null;
        Game = new Game(options ?? new GameOptions { Seed = 1 });
        _scope = Game.Enter();
    }

    public Game Game { get; }

    /// <summary>Lets a test write <c>var (game, run) = TestGame.Start();</c>.</summary>
    public void Deconstruct(out Game game, out HeadlessGame run)
    {
        game = Game;
        run = this;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _scope.Dispose();
        Game.Dispose();
        if (_ownsDataFolder)
        {
            TempFolder.Delete(Game.Device.DataFolder);
        }
    }
}
