using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

/// <summary>Timed calls are kept in reused places; a cancelled one must give its place back exactly once.</summary>
public class TimedCallReuseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calls_scheduled_after_a_cancel_each_run_whether_it_was_cancelled_before_or_inside_a_batch(bool insideBatch)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var c = new SceneObject(game, "o").Add<Calls>();
        if (insideBatch)
        {
            // Due together: the first calls off the repeating one before it runs.
            c.CallLater(nameof(Calls.CancelPing), 0.1f);
            c.CallRepeating(nameof(Calls.Ping), 0.1f, 1f);
        }
        else
        {
            c.CallLater(nameof(Calls.Ping), 0.1f);
            c.CancelCall(nameof(Calls.Ping));
        }

        game.Run(10);
        Assert.Equal(0, c.Pings);

        c.CallLater(nameof(Calls.Ping), 0.1f);
        c.CallLater(nameof(Calls.Ping), 0.1f);
        c.CallLater(nameof(Calls.Ping), 0.2f);
        game.Run(15);

        Assert.Equal(3, c.Pings);
    }

    private sealed class Calls : Component
    {
        public int Pings;

        public void Ping() => Pings++;

        public void CancelPing() => CancelCall(nameof(Ping));
    }
}
