/*
 * Checks how a HorseController finds its seat from the Pivots markers on its child objects, and
 * how Mount wakes the horse and puts the rider there.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Platform.Horse;

namespace Velmont.Gameplay.Tests.Platform;

public class HorseControllerTests
{
    [Fact]
    public void Starting_collects_the_pivots_and_seats_the_rider_at_the_first_and_mounting_wakes_it()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        Build.Floor(game, width: 60f);
        var o = new SceneObject(game, "Horse") { Position = new Vector3(0f, 0.05f, 0f) };
        var horse = o.Add<HorseController>();
        Pivot(o, "Seat", new Vector3(0f, 0.95f, -0.05f));
        Pivot(o, "Tail", new Vector3(0f, 1.5f, -1f));
        horse.rider = new SceneObject(game, "Rider");
        horse.isSleeping = true;
        game.Run(2);

        Assert.Equal(2, horse.pivots.Count);
        // Seat is created before Tail, which makes it the first pivot. The offset is in the
        // horse's own space, so the horse's height of 0.05 is not in it.
        Assert.Equal(new Vector3(0f, 0.95f, -0.05f), horse.pivotOffset);
        horse.Mount();
        Assert.False(horse.isSleeping);
        Assert.True(horse.IsRidden);
        // Compared through LocalToWorld, so the check holds wherever the horse stands after its
        // two frames.
        Assert.True(Vector3.Distance(o.LocalToWorld(horse.pivotOffset), horse.rider.Position) < 1e-4f);
    }

    /// <summary>
    /// Adds a marker child; the position is set after the parent, so it counts from the horse.
    /// </summary>
    private static void Pivot(SceneObject horse, string name, Vector3 at)
    {
        var p = new SceneObject(horse.Game, name);
        p.SetParent(horse);
        p.LocalPosition = at;
        p.Add<Pivots>();
    }

    [Fact]
    public void A_horse_without_a_pivot_says_so_in_the_log()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Marks the end of the log so far, so only lines written from here on can satisfy the
        // check.
        var since = game.Log.Written;
        new SceneObject(game, "Horse").Add<HorseController>();
        game.Run(1);
        Assert.Contains(game.Log.LinesSince(since), l => l.Contains("no pivot marker", StringComparison.Ordinal));
    }
}
