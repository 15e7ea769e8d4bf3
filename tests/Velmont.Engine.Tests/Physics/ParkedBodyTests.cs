/*
 * Checks that switching a rigid body or controller off takes it out of the simulation but keeps
 * its engine body, and that switching it on uses that same body again. The tests take the engine
 * body and EngineBodyCount while the object is on, switch it off, change or move it, and compare
 * after it returns. EngineBodyCount includes bodies kept for objects that are off, while BodyCount
 * covers those in use. A rigid body's Record is null while it is off, so the engine body must be
 * read beforehand.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;

namespace Velmont.Engine.Tests.Physics;

/// <summary>A rigid body or character controller switched off keeps its engine body for when it comes back, and nothing can reach it meanwhile.</summary>
public class ParkedBodyTests
{
    /// <summary>A box that falls onto the floor from three metres: its heights over the first 90 physics steps after it appears.</summary>
    private static List<float> Fall(Game game, SceneObject box)
    {
        var heights = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            // A frame of exactly one physics step gives one height per step, so lists from two
            // games can be compared entry by entry.
            game.Tick(GameClock.PhysicsStep);
            heights.Add(box.Position.Y);
        }

        return heights;
    }

    [Fact]
    public void A_body_switched_off_and_on_takes_its_engine_body_back_and_moves_as_a_new_one_would()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var box = Build.Box(game, "box", new Vector3(0f, 0.5f, 0f));
        var rb = box.Rigid();
        game.Run(30);
        var engineBody = rb.Record!.Body;
        var bodies = game.Physics.EngineBodyCount;

        // It rested, was knocked and turned; none of that may come back with it.
        rb.AngularVelocity = new Vector3(0f, 3f, 0f);
        game.Run(5);
        box.SetActive(false);
        Assert.Null(rb.Record);
        // Pose and velocities are set while there is no record to write them to, so they must be
        // held and applied when the body returns.
        box.Position = new Vector3(6f, 3f, 0f);
        box.Rotation = Quaternion.Identity;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        game.Run(10);
        box.SetActive(true);
        Assert.Same(engineBody, rb.Record!.Body);
        Assert.Equal(bodies, game.Physics.EngineBodyCount);
        var reused = Fall(game, box);

        // A second game with a box built directly at the same start gives the reference fall.
        using var fresh = TestGame.Start();
        Build.Floor(fresh.Game);
        var other = Build.Box(fresh.Game, "box", new Vector3(6f, 3f, 0f));
        other.Rigid();
        var made = Fall(fresh.Game, other);

        // Compares all 90 heights exactly, with no tolerance: any spin, speed or contact left from
        // before would change the fall.
        Assert.Equal(made, reused);
        Assert.Equal(0.5f, box.Position.Y, 1);
        Assert.True(game.FaultCount == 0, game.LastFault);
    }

    [Fact]
    public void While_off_it_is_out_of_rays_triggers_contacts_and_controllers()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var car = Build.Box(game, "car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var handle = Build.Zone(game, "handle", Vector3.Zero, new Vector3(3f, 2f, 3f));
        // The trigger is carried by the car, so it has to leave and return together with the car's
        // own collider.
        handle.SetParent(car);
        handle.LocalPosition = new Vector3(0f, -0.5f, 0f);
        car.Rigid().Mass = 50f;
        var handleLog = handle.Add<TriggerLog>();
        var zone = Build.Zone(game, "zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 3f, 4f));
        var zoneLog = zone.Add<TriggerLog>();
        game.Run(20);
        // The zone reports both the car's solid collider and the trigger it carries. Repeats are
        // removed and the names sorted, so the order of arrival does not matter.
        Assert.Equal(["enter car", "enter handle"], zoneLog.Kinds().Distinct().Where(k => k.StartsWith("enter", StringComparison.Ordinal)).Order().ToList());

        car.SetActive(false);
        game.Run(2);
        // Cleared only after two frames, so reports caused by the switching off itself are not
        // counted below.
        zoneLog.Lines.Clear();
        handleLog.Lines.Clear();
        // Dropped where the car stood: on the car's top it would rest at 1.25, on the floor at
        // 0.25.
        var crate = Build.Box(game, "crate", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        crate.Rigid();
        // At z = 0.8 its path crosses the car's old place, which reached z = 1, but clears the
        // crate, since 0.4 + 0.25 is less than 0.8. In 100 frames at 3 m/s it gets from x = -3 to
        // about 2.
        var walker = Build.Controller(game, "walker", new Vector3(-3f, 1.05f, 0.8f)).Owner.Add(new Walker { Velocity = new Vector3(3f, 0f, 0f) });
        game.Run(100);

        Assert.True(game.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.NotEqual("car", hit.Collider.Owner.Name);
        Assert.Equal(0.25f, crate.Position.Y, 1);
        Assert.True(walker.Position.X > 1.5f, $"walker stopped at {walker.Position.X}");
        Assert.DoesNotContain(zoneLog.Lines, l => l.Contains("car", StringComparison.Ordinal) || l.Contains("handle", StringComparison.Ordinal));
        Assert.Empty(handleLog.Lines);

        // Back elsewhere: its box and the trigger it carries are where it is now, and report again.
        crate.SetActive(false);
        walker.Owner.SetActive(false);
        car.Position = new Vector3(10f, 0.5f, 0f);
        car.SetActive(true);
        game.Run(2);
        Assert.True(game.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("car", hit.Collider.Owner.Name);
        // At x = 10 the carried trigger is far from the zone, which ends at x = 2. An entry here
        // would mean it had come back at its old place.
        Assert.DoesNotContain("enter zone", handleLog.Kinds());
        car.Position = new Vector3(0f, 0.5f, 0f);
        game.Run(2);
        Assert.Contains("enter zone", handleLog.Kinds());
        Assert.Contains("enter car", zoneLog.Kinds());
        Assert.True(game.FaultCount == 0, game.LastFault);
    }

    /// <summary>
    /// Each case changes one setting while the body is off. Only "dynamic again", which starts
    /// kinematic, should fall once it is back; the other two start dynamic and should then hang in
    /// the air.
    /// </summary>
    [Theory]
    [InlineData("kinematic")]
    [InlineData("no gravity")]
    [InlineData("dynamic again")]
    public void Settings_changed_while_off_hold_when_it_comes_back(string change)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var box = Build.Box(game, "box", new Vector3(0f, 10f, 0f));
        var rb = box.Rigid(kinematic: change == "dynamic again");
        game.Run(5);
        box.SetActive(false);
        switch (change)
        {
            case "kinematic": rb.IsKinematic = true; break;
            case "no gravity": rb.UseGravity = false; break;
            default: rb.IsKinematic = false; break;
        }

        // The dynamic cases have already fallen a little in the first five frames, so all start
        // again from 10.
        box.Position = new Vector3(0f, 10f, 0f);
        box.SetActive(true);
        game.Run(30);

        Assert.Equal(change == "dynamic again", box.Position.Y < 9f);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_engine_s_world_for_good()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var box = Build.Box(game, "box", new Vector3(0f, 0.5f, 0f));
        box.Rigid();
        var gone = Build.Box(game, "gone", new Vector3(3f, 0.5f, 0f));
        gone.Rigid();
        game.Run(5);
        var bodies = game.Physics.EngineBodyCount;

        box.SetActive(false);
        game.Destroy(box);
        game.Destroy(gone.Get<RigidBody>()!);
        game.Run(2);

        // The box's body is gone; the other's collider stays, on a static body of its own in place of the rigid one.
        Assert.Equal(bodies - 1, game.Physics.EngineBodyCount);
        // The floor, and the collider left behind by the destroyed rigid body.
        Assert.Equal(2, game.Physics.BodyCount);
        Assert.True(game.FaultCount == 0, game.LastFault);
    }

    [Fact]
    public void A_controller_switched_off_and_on_takes_its_engine_body_back_and_is_solid_only_while_on()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        Build.Box(game, "wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        var cc = Build.Controller(game, "walker", new Vector3(0f, 1.05f, 0f));
        var walker = cc.Owner.Add(new Walker { Velocity = new Vector3(3f, 0f, 0f) });
        // Holds the controller still until the wall check, so the rays below know where it stands.
        walker.Enabled = false;
        game.Run(5);
        var engineBody = cc.Body!.Body;
        var bodies = game.Physics.EngineBodyCount;

        // Switches off the component alone; its object stays active, unlike in the rigid body
        // tests.
        cc.Enabled = false;
        game.Run(2);
        Assert.Equal(bodies, game.Physics.EngineBodyCount);
        Assert.True(game.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("floor", hit.Collider.Owner.Name);

        // Back somewhere else: rays find it there, and it walks into the wall and stops as a new one would.
        cc.Owner.Position = new Vector3(1f, 1.05f, 0f);
        cc.Enabled = true;
        Assert.Same(engineBody, cc.Body!.Body);
        // No step has run since it came back, so the sync lets rays see it at its new place.
        game.Physics.SyncTransforms();
        Assert.True(game.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("walker", hit.Collider.Owner.Name);
        walker.Enabled = true;
        game.Run(60);
        // One second at 3 m/s from x = 1 would reach 4. The wall's face at 2.75 stops it near
        // 2.35, and the upper limit only proves that it did not get through.
        Assert.InRange(cc.Owner.Position.X, 2f, 2.76f);

        // Destroyed while off, its kept body leaves the engine's world.
        cc.Enabled = false;
        game.Destroy(cc.Owner);
        game.Run(2);
        Assert.Equal(bodies - 1, game.Physics.EngineBodyCount);
        Assert.True(game.FaultCount == 0, game.LastFault);
    }
}
