using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Races;

public class RaceFinishTests
{
    private static readonly Vector3 Away = new(0f, 1f, 40f);

    [Theory]
    // Into the line on the same step: the computer car started ahead on the grid, so it keeps that place,
    // whichever body the physics made (and reports) first.
    [InlineData(true, 0, 2)]
    [InlineData(false, 0, 2)]
    // A step or more apart, the earlier one is ahead.
    [InlineData(true, 1, 1)]
    [InlineData(false, 1, 1)]
    public void Cars_crossing_the_line_together_are_placed_in_grid_order_and_apart_by_who_came_first(bool playerMadeFirst, int rivalFramesLater, int rank)
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var finish = Build.Zone(game, new RaceFinish { i = RaceFinish.GateCount, car1 = 1 }, Vector3.Zero, new Vector3(10f, 4f, 2f));
        var player = playerMadeFirst ? Car(game, "Vehicle") : null;
        var rival = Car(game, "AiCar01");
        player ??= Car(game, "Vehicle");
        game.Run(2);

        player.Position = new Vector3(-2f, 1f, 0f);
        if (rivalFramesLater == 0)
        {
            rival.Position = new Vector3(2f, 1f, 0f);
        }

        // Two frames hold at least one physics step.
        game.Run(2);
        rival.Position = new Vector3(2f, 1f, 0f);
        game.Run(3);

        Assert.Equal(2, finish.car1);
        Assert.Equal(rank, finish.tex);
        Assert.Equal(RaceFinish.RewardFor(rank), finish.Money);
    }

    private static SceneObject Car(Game game, string tag)
    {
        var o = new SceneObject(game, tag) { Tag = tag, Position = Away };
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        o.Add(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4f) });
        return o;
    }
}
