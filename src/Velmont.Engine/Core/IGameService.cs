namespace Velmont.Engine.Core;

/// <summary>
/// A per-game manager that is not a scene object (the ad networks, the build configuration, the
/// audio registries...). A game holds at most one of each type, made on first use through
/// <see cref="Game.Service{T}"/> (or at set-up), and keeps it until it is disposed; a service that
/// is <see cref="IDisposable"/> is disposed with the game, after every scene object has ended.
/// Implement <see cref="IFrameHook"/> as well to be called once every frame.
/// </summary>
public interface IGameService<TSelf>
    where TSelf : class, IGameService<TSelf>
{
    /// <summary>Makes the service of <paramref name="game"/>; called once, with the game current.</summary>
    static abstract TSelf Create(Game game);
}
