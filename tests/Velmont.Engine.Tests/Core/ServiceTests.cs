/*
 * Checks the life of per-game services: made on first request, called ahead of the frame moments
 * if they are frame hooks, and disposed when the game is. Ticker and a Watcher component write to
 * one list, so its order shows how service and component calls interleave. Broken throws from its
 * hook to show that the rest of the frame goes on.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

public class ServiceTests
{
    [Fact]
    public void A_service_is_made_once_per_game_and_found_by_type()
    {
        using var a = new Game(new GameOptions { Seed = 1 });
        using var b = new Game(new GameOptions { Seed = 1 });
        // FindService looks up without making anything, so it gives null until Service has made
        // the instance.
        Assert.Null(a.FindService<Ticker>());

        var first = a.Service<Ticker>();
        Assert.Same(first, a.Service<Ticker>());
        Assert.Same(first, a.FindService<Ticker>());
        Assert.Same(a, first.Game);
        Assert.NotSame(first, b.Service<Ticker>());
    }

    [Fact]
    public void The_frame_hook_runs_before_every_frame_moment_even_while_time_stands_still_and_a_fault_does_not_stop_the_frame()
    {
        using var game = new Game(new GameOptions { Seed = 1 });
        var log = new List<string>();
        var broken = game.Service<Broken>();
        var ticker = game.Service<Ticker>();
        ticker.Log = log;
        using (game.Enter())
        {
            new SceneObject(game, "Watcher").Add<Watcher>().Log = log;
        }

        game.Tick(1f / 60f);
        // With the scale at 0 the tick still runs both the hook and OnFrame, so each has two
        // entries. Broken throws in both ticks, which gives the two faults.
        game.TimeScale = 0f;
        game.Tick(1f / 60f);

        Assert.Equal(["hook", "frame", "hook", "frame"], log);
        Assert.Equal(2, game.FaultCount);
        Assert.StartsWith("Broken at Frame: InvalidOperationException", game.LastFault);
        Assert.False(broken.Disposed);
    }

    [Fact]
    public void Services_are_disposed_with_the_game_after_its_objects_have_ended()
    {
        var game = new Game(new GameOptions { Seed = 1 });
        var broken = game.Service<Broken>();
        var ticker = game.Service<Ticker>();
        // The chained assignment gives log the list type of ticker.Log and makes both names refer
        // to one list, so the watcher's and ticker's entries can be compared in order.
        var log = ticker.Log = [];
        using (game.Enter())
        {
            new SceneObject(game, "Watcher").Add<Watcher>().Log = log;
        }

        game.Dispose();
        Assert.Equal(["watcher destroyed", "ticker disposed"], log);
        Assert.True(broken.Disposed);
    }

    private sealed class Ticker(Game game) : IGameService<Ticker>, IFrameHook, IDisposable
    {
        public Game Game { get; } = game;

        public List<string> Log { get; set; } = [];

        public static Ticker Create(Game game) => new(game);

        public void OnFrame() => Log.Add("hook");

        public void Dispose() => Log.Add("ticker disposed");
    }

    private sealed class Broken : IGameService<Broken>, IFrameHook, IDisposable
    {
        public bool Disposed { get; private set; }

        public static Broken Create(Game game) => new();

        public void OnFrame() => throw new InvalidOperationException("broken on purpose");

        public void Dispose() => Disposed = true;
    }

    private sealed class Watcher : Component
    {
        public List<string> Log = [];

        protected internal override void OnFrame() => Log.Add("frame");

        protected internal override void OnDestroyed() => Log.Add("watcher destroyed");
    }
}
