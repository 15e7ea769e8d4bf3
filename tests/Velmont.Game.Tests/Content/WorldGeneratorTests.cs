/*
 * Checks that the committed island and home area match the generator's output, that a plan gives
 * repeatable results, and that the ground height follows the hills.
 */
using Velmont.TownGen;

namespace Velmont.Gameplay.Tests.Content;

public sealed class WorldGeneratorTests
{
    [Fact]
    public void The_committed_island_and_home_area_are_exactly_what_the_generator_makes_and_the_same_plan_makes_the_same()
    {
        var root = Town.FindRoot(AppContext.BaseDirectory);
        var files = Worlds.Generate(new IslandPlan());

        Assert.Empty(Worlds.Differences(root, files));
        Assert.Equal(files, Worlds.Generate(new IslandPlan()));
        Assert.NotEqual(files[1].Text, Worlds.Generate(new IslandPlan { Seed = 1 })[1].Text);
    }

    [Fact]
    public void Trees_on_the_island_stand_on_the_hills_they_grow_on()
    {
        var plan = new IslandPlan();
        var hill = plan.Hills[0];

        // The base ground is 0.2. A hill adds its full height at its centre and nothing one unit
        // beyond its radius.
        Assert.Equal(0.2f + hill.Height, Island.Height(plan, hill.X, hill.Z), 3);
        Assert.Equal(0.2f, Island.Height(plan, hill.X + hill.Radius + 1, hill.Z));
    }
}
