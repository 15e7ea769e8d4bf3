using Velmont.Engine.Core;

namespace Velmont.Gameplay.Tests;

internal static class TestGame
{
    public const float Frame = 1f / 60f;

    /// <summary>A headless game made current on this thread until the scope is disposed.</summary>
    public static (Game Game, Game.CurrentScope Scope) Start(GameOptions? options = null)
    {
        var game = new Game(options ?? new GameOptions { Seed = 1 });
        return (game, game.Enter());
    }

    public static void Run(this Game game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Tick(Frame);
        }
    }
}
