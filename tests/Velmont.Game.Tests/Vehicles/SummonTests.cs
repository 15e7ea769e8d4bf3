/*
 * Checks the summoner, which brings an owned sports car (kkkm) or helicopter (mmmk) to the player
 * if the way is free. VehicleWorld.Summoner parents it to the player, so its probes and landing
 * spots follow the player's axes. A press first looks at ownership, ind1 or ind2 in the save, and
 * shows the buy notice if the vehicle is missing; otherwise it casts probes and either shows the
 * no-room panel or moves the vehicle. The tests set ownership first, run frames so that the keeper
 * has its car in ob, then press and compare positions, panels and ProbesCast.
 */
using System.Numerics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

public class SummonTests
{
    // The player stands at the origin facing +z; its front right is the diagonal (1, 0, 1).
    private static readonly Vector3 FrontRight = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    /// <summary>
    /// This lies on the front right diagonal, about 28.3 units out, well beyond the 9 units the
    /// car's probe covers, so the waiting car cannot block its own summons.
    /// </summary>
    private static readonly Vector3 CarStart = new(20f, 0f, 20f);

    [Fact]
    public void Without_either_vehicle_both_buttons_show_the_buy_notice_for_a_second_and_nothing_moves()
    {
        using var world = new VehicleWorld();
        var summoner = world.Summoner(CarStart);
        world.Game.Run(2);
        var car = Keeper(summoner).ob!;
        var heli = summoner.Air!.Position;

        foreach (var press in new Action[] { summoner.kkkm, summoner.mmmk })
        {
            press();
            // Ownership is settled before any probe is cast, so an unowned vehicle costs no ray.
            Assert.Equal(0, summoner.ProbesCast);
            Assert.True(summoner.buy!.ActiveSelf);
            Assert.False(summoner.panel!.ActiveSelf);
            world.Game.Run(59);
            Assert.True(summoner.buy.ActiveSelf);
            // That makes 61 frames since the press, so the notice is hidden again before the
            // second button is tried.
            world.Game.Run(2);
            Assert.False(summoner.buy.ActiveSelf);
        }

        Assert.Equal(CarStart, car.Position);
        Assert.Equal(heli, summoner.Air.Position);
    }

    [Fact]
    public void Presses_close_together_hide_the_notice_a_second_after_the_first_and_later_presses_wait_anew()
    {
        using var world = new VehicleWorld();
        var summoner = world.Summoner(CarStart);
        world.Game.Run(2);

        // Frame of each press: two half a second apart, then three alone, each using a wait an earlier press left.
        (Action Press, int At)[] presses = [(summoner.kkkm, 0), (summoner.mmmk, 30), (summoner.kkkm, 120), (summoner.mmmk, 240), (summoner.kkkm, 360)];
        var hidden = new List<int>();
        var next = 0;
        for (var frame = 0; frame < 480; frame++)
        {
            if (next < presses.Length && presses[next].At == frame)
            {
                presses[next++].Press();
            }

            // The state is sampled after the press and before the frame runs, so a notice that
            // goes during this frame is recorded under this frame's number.
            var shown = summoner.buy!.ActiveSelf;
            world.Game.Run(1);
            if (shown && !summoner.buy.ActiveSelf)
            {
                hidden.Add(frame);
            }
        }

        // A press at frame n hides the notice in the 60th frame run, numbered n + 59: 0 gives 59,
        // 120 gives 179. The press at 30 adds no entry, as the notice it shares is gone at 59.
        Assert.Equal([59, 179, 299, 419], hidden);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, false)]
    public void A_wall_on_the_front_right_diagonal_within_nine_units_blocks_the_car(float distance, bool blocked)
    {
        using var world = new VehicleWorld();
        world.Save.ind1 = 1;
        var summoner = world.Summoner(CarStart);

        // A thin wall across the diagonal, its near face 0.1 short of the distance, at the probe's height.
        var wall = world.Wall((FrontRight * distance) + new Vector3(0f, 1f, 0f), new Vector3(6f, 3f, 0.2f));
        // The turn of 45 degrees points the wall's thin side along the diagonal and its 6 units
        // across it. The near faces then stand at 8.9 and 9.9, on either side of the probe's 9.
        wall.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        world.Game.Run(2);
        var car = Keeper(summoner).ob!;

        summoner.kkkm();

        Assert.Equal(1, summoner.ProbesCast);
        Assert.Equal(blocked, summoner.panel!.ActiveSelf);
        // One unit up, one ahead and three along the diagonal, about (2.12, 1, 3.12).
        var spot = new Vector3(0f, 1f, 0f) + Vector3.UnitZ + (3f * FrontRight);
        Assert.Equal(blocked ? CarStart : spot, car.Position);
    }

    [Theory]
    [InlineData("none", false, 2)]
    [InlineData("A", true, 1)]
    [InlineData("B", true, 2)]
    public void Probe_A_blocks_the_helicopter_before_probe_B_is_cast(string obstacle, bool blocked, int probes)
    {
        using var world = new VehicleWorld();
        world.Save.ind2 = 1;
        var summoner = world.Summoner(CarStart);

        // Probe A runs from (-3, 1, -2) towards (3, 0, 13); probe B from (0, 1, 0) towards (-1, 0, 2).
        if (obstacle == "A")
        {
            // The second triple is a direction, not an end point: one whole step of (3, 0, 13)
            // from (-3, 1, -2) reaches (0, 1, 11), the middle of this wall.
            world.Wall(new Vector3(0f, 1f, 11f), new Vector3(1f, 3f, 1f));
        }
        else if (obstacle == "B")
        {
            // Two and a half steps of (-1, 0, 2) reach (-2.5, 1, 5), the middle of this wall.
            // Probe A passes z = 5 at x of about -1.4, some 0.6 clear of it, so B alone is
            // blocked.
            world.Wall(new Vector3(-2.5f, 1f, 5f), new Vector3(1f, 3f, 1f));
        }

        // The probes turn with the player, so the coordinates above hold only while the player is
        // unturned.
        world.Player.Rotation = Quaternion.Identity;
        world.Game.Run(2);
        var before = summoner.Air!.Position;

        summoner.mmmk();

        Assert.Equal(probes, summoner.ProbesCast);
        Assert.Equal(blocked, summoner.panel!.ActiveSelf);
        Assert.Equal(blocked ? before : new Vector3(-3f, 2f, 5f), summoner.Air.Position);
    }

    [Theory]
    [InlineData(129f, false)]
    [InlineData(130f, true)]
    public void From_130_units_a_fresh_car_comes_and_the_one_left_behind_stays(float distance, bool fresh)
    {
        using var world = new VehicleWorld();
        world.Save.ind1 = 1;
        var summoner = world.Summoner(CarStart);
        var keeper = Keeper(summoner);
        world.Game.Run(2);
        var first = keeper.ob!;

        // The marker follows the car: put the car that far from the tracked camera.
        first.Position = world.Camera.Position + new Vector3(distance, 0f, 0f);
        world.Game.Run(1);
        // Five is just a starting figure to count from: a fresh car takes one off it, while moving
        // the existing car leaves it alone.
        world.Traffic.VehicleCount = 5;

        summoner.kkkm();
        world.Game.Run(1);

        var spot = new Vector3(0f, 1f, 0f) + Vector3.UnitZ + (3f * FrontRight);
        // The keeper's ob is compared by reference, because a fresh copy and a moved car end up on
        // the same spot.
        Assert.Equal(fresh, !ReferenceEquals(first, keeper.ob));
        Assert.Equal(fresh ? 4 : 5, world.Traffic.VehicleCount);
        Assert.Equal(0, keeper.ind);
        Assert.True(Vector3.Distance(spot, keeper.ob!.Position) < 0.05f);
        Assert.True(keeper.ob.ActiveSelf);
        if (!fresh)
        {
            return;
        }

        // The old copy is no longer kept: however far the player goes it is never removed.
        var left = first.Position;
        world.Camera.Position = left + new Vector3(500f, 0f, 0f);
        world.Game.Run(5);
        Assert.False(first.IsDestroyed);
        Assert.Equal(left, first.Position);
    }

    [Fact]
    public void The_probe_view_lays_a_bar_along_each_probe_and_blocks_nothing()
    {
        using var world = new VehicleWorld();
        world.Save.ind1 = 1;
        world.Save.ind2 = 1;
        var summoner = world.Summoner(CarStart);
        summoner.showProbes = true;
        world.Game.Run(2);

        var bars = new List<ShapeRenderer>();
        summoner.Owner.GetAllInChildren(bars);
        Assert.Equal(3, bars.Count);
        // The car's bar is expected first in the list, ahead of the helicopter's two, so this
        // check depends on the order of the summoner's children.
        var car = bars[0];
        // A bar is centred on its probe, so for a probe of 9 units its middle is 4.5 along the
        // diagonal.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f) + (FrontRight * 4.5f), car.Owner.Position) < 1e-4f);
        Assert.Equal(9f, car.Size.Z);
        Assert.True(Vector3.Dot(FrontRight, car.Owner.Forward) > 0.9999f);

        summoner.kkkm();
        summoner.mmmk();
        // The bars lie right along the probes, so a bar that counted as an obstacle would have
        // raised this panel.
        Assert.False(summoner.panel!.ActiveSelf);

        summoner.showProbes = false;
        world.Game.Run(1);
        Assert.All(bars, b => Assert.False(b.Owner.ActiveSelf));
    }

    private static DestroyObject Keeper(mask summoner) => summoner.pos!.Get<DestroyObject>()!;
}
