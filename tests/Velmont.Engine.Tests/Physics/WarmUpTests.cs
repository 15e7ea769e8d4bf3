/*
 * Runs the physics warm-up as it stands and with a body that throws, checking that a failure
 * returns -1 and that the fault reaches the log of a game that ticks afterwards.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class WarmUpTests
{
    [Fact]
    public void The_warm_up_pile_collides_comes_apart_and_ends_without_a_fault()
    {
        // -1 would mean it stopped on an exception; a pile that never touched would warm nothing.
        Assert.True(PhysicsWarmUp.Run() > 10);
    }
}

[Collection(ProcessWide.Name)]
public class WarmUpFaultTests
{
    [Fact]
    public void A_warm_up_that_fails_leaves_one_line_in_the_log_and_play_goes_on()
    {
        // The fault comes before this game starts, yet its log line has to appear during the
        // ticks: since is read after the start, so a line written earlier would not be found.
        Assert.Equal(-1, PhysicsWarmUp.Run(() => throw new InvalidOperationException("no solver")));

        var (game, run) = TestGame.Start();
        using var _ = run;
        var box = new SceneObject(game, "box");
        box.Add<BoxCollider>();
        box.Add<RigidBody>();
        var since = game.Log.Written;
        for (var i = 0; i < 5; i++)
        {
            game.Tick(1f / 60f);
        }

        var lines = game.Log.LinesSince(since).ToList();
        var line = Assert.Single(lines);
        Assert.StartsWith("error: physics warm-up failed", line, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: no solver", line, StringComparison.Ordinal);
        Assert.True(game.Physics.StepCount > 0);
    }
}
