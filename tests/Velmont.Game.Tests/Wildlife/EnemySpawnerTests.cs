/*
 * Checks when, where and how many creatures a spawner makes. SpawnerWorld supplies the spawner, a
 * movable player and the list of living creatures; its scale is both the reach that wakes the
 * spawner, on x, and the box that spawn points are drawn from, on x and z. A test places the
 * player first and then lets time pass with Wait or Run. Spawning needs a near player, more than
 * TimeSpawn elapsed and fewer than MaxObject alive.
 */
using System.Numerics;

namespace Velmont.Gameplay.Tests.Wildlife;

public class EnemySpawnerTests
{
    [Fact]
    public void Nobody_within_the_x_scale_spawns_nothing_however_long_and_coming_near_spawns_at_once()
    {
        using var world = new SpawnerWorld(new Vector3(20f, 1f, 20f));

        // Exactly 20 away is not near: the test is strict.
        world.Player.Position = SpawnerWorld.At + new Vector3(20f, 0f, 0f);
        // Thirty seconds is ten times the wait of 3, so distance is the one thing left holding the
        // spawner back.
        world.Wait(30f);
        Assert.Empty(world.Creatures());
        Assert.False(world.Spawner.OnActive);

        world.Player.Position = SpawnerWorld.At + new Vector3(19.9f, 0f, 0f);
        // A single frame is enough, because the wait ran out while the player was still too far
        // away.
        world.Game.Run(1);
        Assert.True(world.Spawner.OnActive);
        Assert.Single(world.Creatures());
    }

    [Fact]
    public void The_first_spawn_comes_only_once_more_than_TimeSpawn_has_passed_since_the_start()
    {
        using var world = new SpawnerWorld(new Vector3(20f, 1f, 20f));
        world.Player.Position = SpawnerWorld.At;
        world.Game.Run(1);
        var start = world.Game.Clock.Time;
        // The limit of 10 seconds ends the loop when nothing spawns, and the range check below
        // then fails.
        while (world.Creatures().Count == 0 && world.Game.Clock.Time < 10)
        {
            world.Game.Run(1);
        }

        var waited = world.Game.Clock.Time - start;
        // The wait must be strictly longer than 3 seconds; up to two frames are allowed for the
        // frame steps.
        Assert.InRange(waited, 3.0 + 1e-9, 3.0 + (2 * TestGame.Frame));
    }

    [Fact]
    public void At_MaxObject_it_waits_and_a_removed_creature_is_replaced_at_once()
    {
        using var world = new SpawnerWorld(new Vector3(20f, 1f, 20f), timeSpawn: 0.1f, maxObject: 3);
        world.Player.Position = SpawnerWorld.At;
        world.Wait(5f);
        Assert.Equal(3, world.Creatures().Count);
        Assert.Equal(3, world.Spawner.Alive);

        world.Game.Destroy(world.Creatures()[0]);
        // Two frames are far shorter than the 0.1 second wait, so the replacement relies on time
        // that ran out while the spawner was full.
        world.Game.Run(2);
        Assert.Equal(3, world.Creatures().Count);
    }

    /// <summary>
    /// Offsets run from minus the truncated half up to one below it: a z scale of 10 gives -5 to
    /// +4, so 15 to 24 around 20. A scale of 3.9 has the half 1.95, cut to 1, so -1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 10f, 10f, 15f, 24f)] // hx = 0: every creature on the spawner's own x
    [InlineData(6f, 1f, 7f, 12f, 20f, 20f)] // hz = 0 likewise on z; x from -3 to +2
    [InlineData(1.9f, 3.9f, 10f, 10f, 19f, 20f)] // halves truncate toward zero
    public void Spawn_points_are_whole_unit_offsets_inside_the_box(float sx, float sz, float minX, float maxX, float minZ, float maxZ)
    {
        using var world = new SpawnerWorld(new Vector3(sx, 1f, sz), timeSpawn: 0.02f, maxObject: 40);
        world.Player.Position = SpawnerWorld.At;
        world.Wait(3f);
        var creatures = world.Creatures();
        Assert.True(creatures.Count >= 30, $"{creatures.Count} spawned");
        var seen = new HashSet<(float, float)>();
        foreach (var c in creatures)
        {
            var p = c.Position;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Z, minZ, maxZ);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            seen.Add((p.X, p.Z));
        }

        // Both ends of each range come up.
        Assert.Contains(seen, s => s.Item1 == minX);
        Assert.Contains(seen, s => s.Item1 == maxX);
        Assert.Contains(seen, s => s.Item2 == minZ);
        Assert.Contains(seen, s => s.Item2 == maxZ);
    }

    [Theory]
    [InlineData(true, 0f)] // dropped onto the floor's top
    [InlineData(false, 5f)] // nothing within 1000 below: the spawner's own height
    public void A_spawn_is_dropped_onto_the_ground_below_or_left_where_there_is_none(bool floor, float y)
    {
        using var world = new SpawnerWorld(new Vector3(4f, 1f, 4f), floor: floor);
        world.Player.Position = SpawnerWorld.At;
        // Four seconds hold one wait of 3 but not two, so exactly one creature is expected.
        world.Wait(4f);
        var creature = Assert.Single(world.Creatures());
        Assert.Equal(y, creature.Position.Y, 3);
    }
}
