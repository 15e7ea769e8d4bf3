/*
 * Bakes small built scenes into a navigation grid and checks which cells come out walkable, how
 * high their ground is and when the grid is ready. Each test makes its own NavWorld, adds
 * colliders, then reads world.Grid, which bakes on the spot, so the scene has to be complete
 * before that read. The background test and the tile view test instead go through the navigation
 * service across game frames. Grid lookups in the other tests pass through the Walkable helper,
 * which turns a world point into a cell.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Navigation;

public sealed class BakeTests
{
    [Fact]
    public void TheGroundFollowsHillsAndStepsWhileTrunksRocksAndBuildingsBlock()
    {
        using var world = new NavWorld();
        var game = world.Game;

        // A hill: a ball sunk into the floor, its top 2 m up.
        new SceneObject(game, "hill") { Position = new Vector3(10f, -6f, 10f) }.Add(new SphereCollider { Radius = 8f });

        // A trunk, a rock too tall to step on, a stone low enough to step on.
        new SceneObject(game, "trunk") { Position = new Vector3(-10f, 1.2f, -10f) }.Add(new CapsuleCollider { Radius = 0.25f, Height = 2.4f });
        // The rock covers x from -10.5 to -9.5, so the later probe at -10.8 is outside the box but
        // only 0.3 m from its face, too close for an agent to stand.
        Build.Box(game, "rock", new Vector3(-10f, 0.3f, 0f), new Vector3(1f, 0.6f, 1f));
        Build.Box(game, "stone", new Vector3(-10f, 0.1f, 10f), new Vector3(1f, 0.2f, 1f));

        // A building on a layer that is not ground, and a crate that moves.
        Build.Box(game, "house", new Vector3(0f, 2f, -10f), new Vector3(4f, 4f, 4f), layer: 8);
        // The mask has every bit set except bit 8, the house's layer. Its roof therefore cannot
        // count as ground, yet its collider must still block the cells under it.
        game.Find("house")!.Add<NavBakeSettings>().WalkableLayers = ~(1 << 8);
        // Rigid makes this a moving body, and the table below expects the floor where it stands to
        // remain walkable: a bake must not freeze a movable thing into the grid.
        Build.Box(game, "crate", new Vector3(10f, 0.5f, -10f), new Vector3(2f, 1f, 2f)).Rigid();
        game.Run(1);
        var grid = world.Grid;

        Assert.Equal(0.5f, grid.CellSize);
        Assert.True(Walkable(grid, new Vector3(10f, 0f, 10f), out var top));
        Assert.Equal(2f, top, 0.01f);
        Assert.True(Walkable(grid, new Vector3(14f, 0f, 10f), out var side));
        // The height is sampled at the cell's centre, not at the point asked for, so the expected
        // value is worked out there. With 0.5 m cells the centre is (14.25, 10.25), 4.25 and 0.25
        // from the ball's axis, giving -6 + sqrt(64 - 18.125) = 0.77; x = 14 itself would give
        // 0.93, far outside the tolerance.
        var centre = grid.CentreOf(grid.CellAt(new Vector3(14f, 0f, 10f))) - new Vector3(10f, 0f, 10f);
        Assert.Equal(-6f + MathF.Sqrt(64f - (centre.X * centre.X) - (centre.Z * centre.Z)), side, 0.01f);

        foreach (var (what, at, walkable) in new[]
        {
            ("trunk", new Vector3(-10f, 0f, -10f), false),
            ("beside the trunk", new Vector3(-10.6f, 0f, -10f), false),
            ("clear of the trunk", new Vector3(-11.2f, 0f, -10f), true),
            ("rock", new Vector3(-10f, 0f, 0f), false),
            ("beside the rock", new Vector3(-10.8f, 0f, 0f), false),
            ("stone", new Vector3(-10f, 0f, 10f), true),
            ("house", new Vector3(0f, 0f, -10f), false),
            ("round the house", new Vector3(0f, 0f, -7.2f), true),
            ("crate", new Vector3(10f, 0f, -10f), true),
            ("floor", new Vector3(0f, 0f, 5f), true),
        })
        {
            Assert.True(Walkable(grid, at, out _) == walkable, what);
        }

        // The stone's top is ground, joined to the floor round it.
        Assert.True(Walkable(grid, new Vector3(-10f, 0f, 10f), out var stone));
        Assert.Equal(0.2f, stone, 0.01f);
        // Equal regions mean the 0.2 m rise does not cut the stone's top off from the floor.
        Assert.Equal(grid.RegionOf(grid.CellAt(new Vector3(-10f, 0f, 10f))), grid.RegionOf(grid.CellAt(new Vector3(0f, 0f, 5f))));
    }

    [Fact]
    public void SettingsChooseTheAreaTheCellsAndTheLowestGround()
    {
        using var world = new NavWorld();
        var game = world.Game;
        Build.Box(game, "pit", new Vector3(5f, -1.5f, 5f), new Vector3(4f, 1f, 4f));
        // With the floor off, the pit's top at -1 is the highest ground between x 3 and 7; left
        // on, the floor would cover it at height 0.
        game.Find("floor")!.Get<BoxCollider>()!.Enabled = false;
        Build.Box(game, "west", new Vector3(-10f, -0.5f, 0f), new Vector3(20f, 1f, 40f));
        Build.Box(game, "east", new Vector3(14f, -0.5f, 0f), new Vector3(12f, 1f, 40f));
        // The area is centred on this object: 30 by 20 m round (0, 2) spans x -15 to 15 and z -8
        // to 12, hence the origin below and no cell at z = 13.
        var settings = new SceneObject(game, "nav") { Position = new Vector3(0f, 0f, 2f) }.Add<NavBakeSettings>();
        settings.Size = new Vector3(30f, 0f, 20f);
        settings.CellSize = 1f;
        settings.LowestGround = -0.5f;
        game.Run(1);
        var grid = world.Grid;

        Assert.Equal((30, 20, 1f), (grid.Width, grid.Depth, grid.CellSize));
        Assert.Equal((-15f, -8f), (grid.OriginX, grid.OriginZ));
        Assert.False(Walkable(grid, new Vector3(5f, 0f, 5f), out _), "ground below the lowest is not walked");
        Assert.True(Walkable(grid, new Vector3(-5f, 0f, 5f), out _));
        Assert.Equal(-1, grid.CellAt(new Vector3(0f, 0f, 13f)));
    }

    [Theory]
    [InlineData(0.5f, 1.75f)]
    [InlineData(1f, 2.25f)]
    public void WithoutSettingsTheGridKeepsClearByTheLargestAgentsRadius(float radius, float nearestWalkable)
    {
        // Cells are judged by their centres. The wall's face is at x = 1, so for radius 0.5 the
        // centre at 1.25 is only 0.25 m clear and blocked, while 1.75 is 0.75 m clear. For radius
        // 1, 1.75 fails and 2.25, at 1.25 m, passes. The 0.3 m agent must not lower the clearance.
        using var world = new NavWorld();
        world.Wall(-1f, -10f, 1f, 10f);
        NavAgentTests.Agent(world.Game, new Vector3(-10f, 0f, 0f)).Radius = 0.3f;
        NavAgentTests.Agent(world.Game, new Vector3(10f, 0f, 0f), name: "big").Radius = radius;
        var grid = world.Grid;

        Assert.Equal(radius, grid.AgentRadius);
        Assert.False(Walkable(grid, new Vector3(nearestWalkable - 0.5f, 0f, 0f), out _));
        Assert.True(Walkable(grid, new Vector3(nearestWalkable, 0f, 0f), out _));
    }

    [Fact]
    public void ALargeSceneBakesInTheBackgroundWhileAgentsWalkStraight()
    {
        using var world = new NavWorld(floor: 400f);
        var game = world.Game;
        world.Wall(-20f, 5f, 20f, 5.5f);
        var agent = NavAgentTests.Agent(game, Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        game.Run(1);
        // Version 0 means no grid is in use yet, though the agent already has its destination.
        Assert.Equal(0, world.Nav.GridVersion(game.ActiveScene));
        Assert.StartsWith("(empty): navigation grid baking", world.Nav.Describe(game.ActiveScene), StringComparison.Ordinal);

        // BakeNow hands back a finished grid without waiting for frames; the version is read only
        // after two more have run.
        var grid = world.Nav.BakeNow(game.ActiveScene)!;
        Assert.True(grid.CellCount > NavigationService.InlineCells);
        game.Run(2);
        Assert.Equal(1, world.Nav.GridVersion(game.ActiveScene));
        Assert.Contains("800×800 cells of 0.5 m", world.Nav.Describe(game.ActiveScene), StringComparison.Ordinal);

        // Re-planned on the grid: round the wall, not through it.
        game.Run(60 * 20);
        // One point would be a straight line to the goal; two or more mean a corner was added. The
        // way round the wall's end is about 42 m, some 12 s at 3.5 m/s, so 20 s leaves room.
        Assert.True(agent.Path.Count >= 2);
        Assert.InRange(Vector3.Distance(agent.Owner.Position, new Vector3(0f, 0f, 10f)), 0f, 0.6f);
    }

    [Fact]
    public void TheGridViewLaysGreenTilesOnWalkableCellsAndRedOnBlockedOnesWhereTheCameraLooks()
    {
        using var world = new NavWorld();
        var game = world.Game;
        world.Wall(-1f, 4f, 1f, 6f);
        var camera = new SceneObject(game, "camera") { Position = new Vector3(0f, 8f, -3f) };
        camera.LookAt(new Vector3(0f, 0f, 5f));
        camera.Add<Camera>();
        world.Nav.ShowGrid = true;
        game.Run(3);

        var tiles = new List<ShapeRenderer>();
        game.Find("NavGridView")!.GetAllInChildren(tiles, includeHidden: false);
        Assert.InRange(tiles.Count, 2000, 48 * 49 + 100);
        // Tiles are matched to cell centres across the ground only, with height dropped. (0.25,
        // 5.25) lies inside the wall's footprint and (4.25, 5.25) well outside it.
        var wall = tiles.Find(t => Vector3.Distance(t.Owner.Position with { Y = 0f }, new Vector3(0.25f, 0f, 5.25f)) < 0.01f);
        var open = tiles.Find(t => Vector3.Distance(t.Owner.Position with { Y = 0f }, new Vector3(4.25f, 0f, 5.25f)) < 0.01f);
        Assert.True(wall is not null && open is not null);
        Assert.True(wall.Color.R > wall.Color.G, "a blocked cell shows red");
        Assert.True(open.Color.G > open.Color.R, "a walkable cell shows green");
    }

    private static bool Walkable(NavGrid grid, Vector3 at, out float height)
    {
        // CellAt gives -1 outside the grid, so the cell is tested before each use. The height is
        // then NaN, which fails any later comparison; a blocked cell still reports its height.
        var cell = grid.CellAt(at);
        height = cell >= 0 ? grid.HeightAt(cell) : float.NaN;
        return cell >= 0 && grid.IsWalkable(cell);
    }
}
