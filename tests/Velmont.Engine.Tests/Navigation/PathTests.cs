using System.Numerics;
using Velmont.Engine.Navigation;

namespace Velmont.Engine.Tests.Navigation;

public sealed class PathTests
{
    [Fact]
    public void APathRoundAnLShapedWallKeepsClearOfItAndTheAgentWalksIt()
    {
        using var world = new NavWorld();

        // A long arm across the way and a short one down its right end: the way round is on the left.
        world.Wall(-6f, 2f, 6f, 2.5f);
        world.Wall(5.5f, -6f, 6f, 2.5f);
        var from = new Vector3(2f, 0f, -2f);
        var to = new Vector3(2f, 0f, 6f);
        _ = world.Grid;
        var path = new NavPath();
        Assert.True(world.Nav.FindPath(world.Game.ActiveScene, from, to, path, out var version));
        Assert.True(version > 0);
        Assert.False(path.IsPartial);
        Assert.True(path.Count is >= 2 and <= 4, string.Join(" ", Enumerable.Range(0, path.Count).Select(i => path[i])));
        Assert.Equal(to, path[path.Count - 1]);
        Assert.True(world.PathClearance(from, path) >= 0.45f, $"the path comes {world.PathClearance(from, path)} m from the wall");
        for (var i = 0; i < path.Count - 1; i++)
        {
            Assert.True(path[i].X < -6f, $"corner {path[i]} is not round the left end");
        }

        var agent = NavAgentTests.Agent(world.Game, from);
        agent.SetDestination(to);
        var least = world.Walk(agent, 60 * 12);

        Assert.True(least >= 0.45f, $"the agent came {least} m from the wall");
        Assert.InRange(Vector3.Distance(agent.Owner.Position, to), 0f, agent.StoppingDistance + 0.1f);
    }

    [Fact]
    public void AnAgentPutBehindAWallOnItsWayPlansAgainFromWhereItIs()
    {
        using var world = new NavWorld();
        world.Wall(-6f, 2f, 6f, 2.5f);
        _ = world.Grid;
        var agent = NavAgentTests.Agent(world.Game, new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        world.Game.Run(30);

        // Now north of the wall, where its straight way on is through the wall.
        agent.Owner.Position = new Vector3(0f, 0f, 4f);
        var least = world.Walk(agent, 60 * 10);
        Assert.True(least >= 0.45f, $"the agent came {least} m from the wall");
        Assert.InRange(Vector3.Distance(agent.Owner.Position, new Vector3(10f, 0f, 0f)), 0f, agent.StoppingDistance + 0.1f);
    }

    [Fact]
    public void AnAgentShutInWhereNoCellIsWalkableStaysPut()
    {
        using var world = new NavWorld();

        // A box a metre across inside: too tight for an agent of half a metre's radius to stand in.
        world.Wall(-1f, -1f, 1f, -0.5f);
        world.Wall(-1f, 0.5f, 1f, 1f);
        world.Wall(-1f, -1f, -0.5f, 1f);
        world.Wall(0.5f, -1f, 1f, 1f);
        var agent = NavAgentTests.Agent(world.Game, Vector3.Zero);
        _ = world.Grid;
        world.Game.Run(1);
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        world.Game.Run(120);
        Assert.Equal(Vector3.Zero, agent.Owner.Position);
        Assert.Equal(0, agent.Path.Count);
        Assert.False(agent.PathPending);

        // One that starts too near a wall to stand there walks off from it, on its own side.
        var near = NavAgentTests.Agent(world.Game, new Vector3(0f, 0f, 1.2f), name: "near");
        near.SetDestination(new Vector3(0f, 0f, 8f));
        world.Game.Run(60 * 4);
        Assert.InRange(Vector3.Distance(near.Owner.Position, new Vector3(0f, 0f, 8f)), 0f, near.StoppingDistance + 0.1f);
    }

    public static TheoryData<string, Vector3, Vector3, float> Unreachable => new()
    {
        // What, the destination, where the walk should end (the nearest cell clear of walls and
        // edges by the agent's radius), and how near.
        { "inside a closed pen", new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 7.25f), 0.3f },
        { "on top of a tall block", new Vector3(-10f, 3f, 0f), new Vector3(-7.25f, 0f, 0f), 0.4f },
        { "off the floor's edge", new Vector3(0f, 0f, -60f), new Vector3(0f, 0f, -18.75f), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void AnUnreachableDestinationTakesTheAgentAsNearAsItCanGet(string what, Vector3 to, Vector3 end, float near)
    {
        using var world = new NavWorld();
        world.Wall(-2f, 8f, 2f, 8.5f);
        world.Wall(-2f, 11.5f, 2f, 12f);
        world.Wall(-2f, 8f, -1.5f, 12f);
        world.Wall(1.5f, 8f, 2f, 12f);
        world.Wall(-12f, -2f, -8f, 2f, high: 3f);
        var from = Vector3.Zero;
        _ = world.Grid;
        var path = new NavPath();
        world.Nav.FindPath(world.Game.ActiveScene, from, to, path, out _);
        Assert.True(path.IsPartial, what);
        var last = path[path.Count - 1];
        Assert.True(Vector3.Distance(last with { Y = 0f }, end) <= near, $"{what}: the walk ends at {last}, not near {end}");

        var agent = NavAgentTests.Agent(world.Game, from);
        agent.SetDestination(to);
        var least = world.Walk(agent, 60 * 12);

        var at = agent.Owner.Position;
        Assert.True(least >= 0.45f, $"{what}: the agent came {least} m from a wall");
        Assert.True(Vector3.Distance(at with { Y = 0f }, last with { Y = 0f }) <= agent.StoppingDistance + 0.1f, $"{what}: ended at {at}, short of {last}");
        Assert.True(agent.Velocity.Length() < 0.05f, $"{what}: still moving");
        Assert.Equal(to, agent.Destination);
    }

    [Fact]
    public void AChaseThatSetsANewDestinationEveryFrameAllocatesNothing()
    {
        using var world = new NavWorld();
        world.Wall(-6f, 2f, 6f, 2.5f);
        world.Wall(-3f, -8f, -2.5f, -3f);
        var chasers = new List<NavAgent>();
        for (var i = 0; i < 5; i++)
        {
            chasers.Add(NavAgentTests.Agent(world.Game, new Vector3(-8f + (4f * i), 0f, -6f), i % 2 == 0 ? NavAgentTests.Mover.Placed : NavAgentTests.Mover.Controller, "chaser" + i));
        }

        _ = world.Grid;

        // The quarry runs round a circle, so every chaser re-plans again and again.
        void Chase(int frame)
        {
            var t = frame / 60f;
            var quarry = new Vector3(9f * MathF.Cos(t * 0.8f), 0f, 9f * MathF.Sin(t * 0.8f));
            foreach (var chaser in chasers)
            {
                chaser.SetDestination(quarry);
            }

            world.Game.Tick(TestGame.Frame);
        }

        // One lap first, so every buffer has grown to what a lap needs; then the next laps are measured.
        const int Lap = 472;
        for (var frame = 0; frame < Lap; frame++)
        {
            Chase(frame);
        }

        var lap = 0;
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            lap++;
            for (var frame = lap * Lap; frame < (lap + 1) * Lap; frame++)
            {
                Chase(frame);
            }
        }));
        Assert.True(chasers.TrueForAll(c => c.Path.Count > 0));
    }
}
