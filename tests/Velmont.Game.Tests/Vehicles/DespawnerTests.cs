/*
 * Exercises two components, DestroyObject and Destry2, that take an object out of the scene when
 * the camera is far off and bring it back when it is near. Each test builds its own VehicleWorld,
 * gets a component from Keeper or Parked with a hidden template in myRoot, and runs one frame so
 * that the live copy appears in ob. It then moves the camera, runs frames and reads the outcome:
 * ind is 0 while the copy is there and 1 once it is removed. The pose for the next copy is held by
 * myRoot, and the traffic counts show whether a removal was reported.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

public class DespawnerTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 100f);

    /// <summary>
    /// The flags choose which traffic count a removal lowers. In a fresh world both start at 0, so
    /// a removed human reads (-1, 0), a vehicle (0, -1), and with neither flag both stay at 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_keeper_removes_beyond_its_distance_remakes_at_the_raised_last_pose_and_counts_as_told(bool human, bool vehicle)
    {
        using var world = new VehicleWorld();
        var keeper = Keeper(world, human, vehicle);
        world.Game.Run(1);
        var first = keeper.ob!;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        first.SetPose(Spot + new Vector3(5f, 0f, 0f), turned);

        // The tracked camera exactly at the distance from the marker, then a little beyond.
        world.Camera.Position = first.Position - new Vector3(0f, 0f, keeper.clearDistance);
        // Several frames at exactly clearDistance show that the limit itself does not trigger a
        // removal; 0.01 further does.
        world.Game.Run(3);
        Assert.Same(first, keeper.ob);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0, keeper.ind);

        world.Camera.Position -= new Vector3(0f, 0f, 0.01f);
        world.Game.Run(2);
        Assert.Null(keeper.ob);
        Assert.False(first.ActiveInHierarchy);
        Assert.DoesNotContain(first, world.Game.ActiveScene.Roots);
        Assert.Equal(1, keeper.ind);
        // The last pose is stored on the template with y raised by 1: the copy stood at (5, 0,
        // 100), so the template now stands at (5, 1, 100).
        Assert.Equal(Spot + new Vector3(5f, 1f, 0f), keeper.myRoot!.Position);
        Assert.Equal((human ? -1 : 0, vehicle ? -1 : 0), (world.Traffic.PedestrianCount, world.Traffic.VehicleCount));

        // Back at exactly the distance: still gone. Nearer: made again where the old one was, raised.
        world.Camera.Position += new Vector3(0f, 0f, 0.01f);
        world.Game.Run(3);
        Assert.Equal(1, keeper.ind);
        world.Camera.Position += new Vector3(0f, 0f, 1f);
        world.Game.Run(1);
        Assert.Equal(0, keeper.ind);
        // The removed object itself returns, so the earlier reference is valid again and shows the
        // new pose.
        Assert.Same(first, keeper.ob);
        Assert.True(keeper.ob!.ActiveSelf);
        Assert.Equal(Spot + new Vector3(5f, 1f, 0f), keeper.ob.Position);
        Assert.True(Quaternion.Dot(turned, keeper.ob.Rotation) > 0.9999f);
        // Making the copy again adds back the one that the removal took, so the counts return to
        // 0.
        Assert.Equal((0, 0), (world.Traffic.PedestrianCount, world.Traffic.VehicleCount));
    }

    [Fact]
    public void Without_a_tracked_player_the_keeper_only_moves_its_marker()
    {
        using var world = new VehicleWorld();
        var keeper = Keeper(world, human: false, vehicle: true);
        world.Game.Run(1);
        world.Traffic.Player = null;
        // The marker is the keeper object itself, so its position has to follow the copy here even
        // though nothing is removed.
        keeper.ob!.Position = Spot + new Vector3(0f, 0f, 900f);
        world.Game.Run(2);
        Assert.Equal(keeper.ob.Position, keeper.pos!.Position);
        Assert.Equal(0, keeper.ind);
        Assert.False(keeper.ob.IsDestroyed);
    }

    [Fact]
    public void A_removal_writes_its_place_to_the_log_and_a_steady_round_of_removals_allocates_nothing()
    {
        using var world = new VehicleWorld();
        var keeper = Keeper(world, human: true, vehicle: false);
        world.Game.Run(1);
        keeper.ob!.Position = Spot + new Vector3(1.5f, 0f, 0f);
        var log = world.Game.Log;
        var lines = new List<string>();
        log.LineSink = line => lines.Add(line.ToString());

        // Checked after the round: the test's own assertions allocate.
        void GoFarThenBack()
        {
            // The camera is 10 past the limit along z, and the sideways offset of 1.5 only adds to
            // the distance, so the copy is certain to go. Returning to Spot leaves it a few units
            // away and it is made again.
            world.Camera.Position = Spot - new Vector3(0f, 0f, keeper.clearDistance + 10f);
            world.Game.Run(2);
            world.Camera.Position = Spot;
            world.Game.Run(2);
        }

        var mark = log.Written;
        GoFarThenBack();
        // Besides giving the second logged place, these two rounds get first-time allocations out
        // of the way before the measured one.
        GoFarThenBack();
        // Each copy came back raised by 1 from where the one before went.
        string[] places = ["(1.50, 0.00, 100.00)", "(1.50, 1.00, 100.00)"];
        // The logged place is where the copy stood before the raise, so the heights run 0, 1 and,
        // in the measured round below, 2.
        Assert.Equal(places, log.LinesSince(mark));
        Assert.Equal(places, lines);

        // The sink builds a string and grows a list on this thread, which would be counted as
        // allocation by the round.
        log.LineSink = null;
        mark = log.Written;
        var before = GC.GetAllocatedBytesForCurrentThread();
        GoFarThenBack();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["(1.50, 2.00, 100.00)"], log.LinesSince(mark));
        Assert.Equal(0, keeper.ind);
    }

    /// <summary>
    /// The columns are far, looking and expectCopy. A copy is expected when the first two agree,
    /// because being in view blocks whichever change the distance calls for.
    /// </summary>
    public static TheoryData<bool, bool, bool> Sightings => new()
    {
        // Looking at the spot from far away: kept; looking away: removed.
        { true, true, true },
        { true, false, false },
        // Coming back near while it is in view: not made; out of view: made.
        { false, true, false },
        { false, false, true },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void The_second_despawner_neither_removes_nor_makes_a_copy_in_view(bool far, bool looking, bool expectCopy)
    {
        using var world = new VehicleWorld();
        var keeper = Parked(world);
        world.Game.Run(1);
        var first = keeper.ob!;
        Assert.Equal(Quaternion.Identity, first.Rotation);
        Assert.Equal(Spot, first.Position);

        if (!far)
        {
            // Removed first, unseen from far off, then back near.
            Place(world.Camera, Spot + new Vector3(0f, 2f, -80f), Spot + new Vector3(0f, 0f, -200f));
            // The camera stands at z = 20 facing -z with the spot at z = 100 behind it, so a
            // single frame is enough for the removal.
            world.Game.Run(1);
            Assert.Null(keeper.ob);
            Assert.False(first.ActiveInHierarchy);
            Assert.DoesNotContain(first, world.Game.ActiveScene.Roots);
        }

        var from = far ? Spot + new Vector3(0f, 2f, -80f) : Spot + new Vector3(0f, 2f, -20f);
        Place(world.Camera, from, looking ? Spot : from - new Vector3(0f, 0f, 50f));
        world.Game.Run(3);

        // A null, destroyed or inactive copy all count as no copy.
        Assert.Equal(expectCopy, keeper.ob is { IsDestroyed: false, ActiveInHierarchy: true });
        Assert.Equal(expectCopy, keeper.ob is { } copy && world.Game.ActiveScene.Roots.Contains(copy));
        Assert.Equal(expectCopy ? 0 : 1, keeper.ind);
        // Unlike the other keeper, this one does not raise the stored pose, and it leaves the
        // traffic counts alone.
        Assert.Equal(Spot, keeper.myRoot!.Position);
        Assert.Equal((0, 0), (world.Traffic.PedestrianCount, world.Traffic.VehicleCount));
    }

    private static DestroyObject Keeper(VehicleWorld world, bool human, bool vehicle)
    {
        var template = new SceneObject(world.Game, "Walker");
        // Hidden so that only the copy made from it takes part in the scene.
        template.SetActive(false);
        var keeper = new SceneObject(world.Game, "Keeper") { Position = Spot };
        return (DestroyObject)keeper.Add(new DestroyObject { myRoot = template, pos = keeper, human = human, vehicle = vehicle });
    }

    // A parked car whose hidden template's body is what the cameras are tested against.
    private static Destry2 Parked(VehicleWorld world)
    {
        var template = new SceneObject(world.Game, "ParkedCar") { Position = Spot };
        var body = Build.Child<ShapeRenderer>(template, "Body");
        body.Size = new Vector3(2f, 1.4f, 4f);
        // Half the height of 1.4, which puts the underside of the body level with the template's
        // origin.
        body.Owner.LocalPosition = new Vector3(0f, 0.7f, 0f);
        template.SetActive(false);
        var keeper = new SceneObject(world.Game, "Parking") { Position = Spot };
        return (Destry2)keeper.Add(new Destry2 { myRoot = template, myBody = body });
    }

    private static void Place(SceneObject camera, Vector3 at, Vector3 lookAt)
    {
        // The position is set first because the direction to the target depends on where the
        // camera stands.
        camera.Position = at;
        camera.LookAt(lookAt);
    }
}
