using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>The physics of one game. Stepped on the main thread only, single-threaded, so runs reproduce.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Game _game;

    internal PhysicsWorld(Game game)
    {
        _game = game;
    }

    internal void Step(float dt)
    {
        _ = _game;
        _ = dt;
    }

    public void Dispose()
    {
    }
}
