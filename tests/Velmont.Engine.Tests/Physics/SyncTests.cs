/*
 * Checks that a change made to an object between steps reaches the physics world on time. A
 * typical test builds a small scene, ticks until it has settled, makes the one change its enum
 * value or flag picks, ticks again, and compares what physics shows with what the object now says.
 * Trigger logs tell at which step a pair was found or lost, and downward ray casts tell where
 * solid shapes stand. The step count has to be read after settling and before the change, because
 * the trigger assertions are relative to it. The kinematic test instead walks an object along a
 * path and compares the body with it at the end.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

/// <summary>Bodies and trigger volumes catching up with their objects: what changed is seen after the next step.</summary>
public class SyncTests
{
    /// <summary>
    /// The listener test takes two ticks of this length to be two physics steps; a value that gave
    /// another number of steps would upset its expected strings.
    /// </summary>
    private const float Step = 0.02f;
    private static readonly Vector3 Target = new(10f, 0f, 0f);

    /// <summary>
    /// Ways to bring a fixed box to the target: through its own pose, its parent's pose or scale,
    /// or its collider's size or centre. A new value needs a start that keeps the box clear of the
    /// target and a case in the switch that makes it reach it.
    /// </summary>
    public enum Change
    {
        Moved,
        MovedThroughParent,
        Turned,
        Grown,
        Recentred,
        ScaledThroughParent,
    }

    [Theory]
    [InlineData(false, Change.Moved)]
    [InlineData(false, Change.MovedThroughParent)]
    [InlineData(false, Change.Turned)]
    [InlineData(false, Change.Grown)]
    [InlineData(false, Change.ScaledThroughParent)]
    [InlineData(true, Change.Moved)]
    [InlineData(true, Change.MovedThroughParent)]
    [InlineData(true, Change.Turned)]
    [InlineData(true, Change.Grown)]
    [InlineData(false, Change.Recentred)]
    [InlineData(true, Change.Recentred)]
    public void A_fixed_collider_changed_by_code_is_seen_where_it_went_after_the_next_step(bool trigger, Change change)
    {
        using var run = TestGame.Start();
        var game = run.Game;

        // The other side of the pair rests on a kinematic body at the target: a solid box for a trigger under
        // test, a trigger volume for a solid under test (a trigger riding a body reports static solids).
        var probe = Build.Box(game, "probe", Target, trigger: !trigger);
        probe.Rigid(kinematic: true);
        var parent = new SceneObject(game, "parent");
        // The starts leave a gap that the change closes. The turned box is 0.5 wide, so at x =
        // 12.5 it spans 12.25 to 12.75; a quarter turn lays its length of 6 along x, from 9.5 to
        // 15.5, across the target at 10. A unit box at 12 spans 11.5 to 12.5 and, grown or scaled
        // to 5, 9.5 to 14.5. One at 13 comes to 10 when its centre shifts by -3.
        var start = change switch
        {
            Change.Turned => Target + new Vector3(2.5f, 0f, 0f),
            Change.Grown or Change.ScaledThroughParent => Target + new Vector3(2f, 0f, 0f),
            Change.Recentred => Target + new Vector3(3f, 0f, 0f),
            _ => Vector3.Zero,
        };
        // The parent stands at the start before the box is attached, so the box sits at its
        // parent's origin. Moving the parent to the target then takes the box exactly there, and
        // scaling the parent stretches the box in place instead of pushing it away.
        parent.Position = start;
        var tested = Build.Box(game, "tested", start, change == Change.Turned ? new Vector3(0.5f, 0.5f, 6f) : Vector3.One, trigger);
        tested.SetParent(parent);
        // The log goes on whichever of the two is the trigger, which is the probe when the box
        // under test is solid.
        var log = (trigger ? tested : probe).Add<TriggerLog>();
        for (var i = 0; i < 3; i++)
        {
            game.Tick(Step);
        }

        // Silence up to here shows that the two start apart, so a later enter can only come from
        // the change.
        Assert.Empty(log.Lines);
        var stepOfChange = game.Physics.StepCount;
        switch (change)
        {
            case Change.Moved:
                tested.Position = Target;
                break;
            case Change.MovedThroughParent:
                parent.Position = Target;
                break;
            case Change.Turned:
                tested.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                break;
            case Change.Grown:
                tested.Get<BoxCollider>()!.Size = new Vector3(5f, 1f, 1f);
                break;
            case Change.Recentred:
                tested.Get<BoxCollider>()!.Center = new Vector3(-3f, 0f, 0f);
                break;
            case Change.ScaledThroughParent:
                parent.LocalScale = new Vector3(5f, 1f, 1f);
                break;
        }

        game.Tick(Step);
        game.Tick(Step);

        // Two ticks have run, yet the enter must carry the number of the first step after the
        // change. Comparing the whole list also catches a second enter.
        Assert.Equal([stepOfChange + 1], log.Steps("enter"));
        if (!trigger)
        {
            // The ray comes down at x = 10.3, which lies inside the box after each of the changes,
            // since its near side is then at 9.5.
            Assert.True(game.Physics.Raycast(Target + new Vector3(0.3f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
            Assert.Equal("tested", hit.Collider.Owner.Name);
            // A grown or scaled box still covers its start, so a ray there would rightly hit it.
            if (change is not (Change.Grown or Change.ScaledThroughParent))
            {
                // Nothing is left where it was: at its old place, or along its old length.
                var old = start + new Vector3(0f, 5f, change == Change.Turned ? 2f : 0f);
                // For the turned box this ray is 2 off along z: within the old half-length of 3,
                // but outside the new half-width of 0.25.
                Assert.False(game.Physics.Raycast(old, -Vector3.UnitY, 10f, out _));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fixed_collider_switched_between_solid_and_trigger_takes_its_new_part_after_the_next_step(bool toTrigger)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        // Built in the role opposite to the one it is to take: solid if it will become a trigger,
        // and a trigger if it will become solid.
        var tested = Build.Box(game, "tested", Target, new Vector3(3f, 1f, 1f), trigger: !toTrigger);
        var log = tested.Add<TriggerLog>();
        Build.Box(game, "probe", Target).Rigid(kinematic: true);
        // The box spans x = 8.5 to 11.5 and the ray comes down at 11.2. That is off to the side of
        // the probe, which is solid too and would otherwise answer for the box.
        bool Blocks() => game.Physics.Raycast(Target + new Vector3(1.2f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        game.Run(3);
        Assert.Equal(toTrigger, Blocks());
        // A box that starts as a trigger has already reported the probe, so those lines are
        // dropped before the change.
        log.Lines.Clear();
        var stepOfChange = game.Physics.StepCount;

        tested.Get<BoxCollider>()!.IsTrigger = toTrigger;
        game.Run(2);

        Assert.Equal(!toTrigger, Blocks());
        // The log sits on the switched object itself, so on becoming solid it must still hear the
        // leave, although its collider is no longer a trigger by then.
        Assert.Equal([stepOfChange + 1], log.Steps(toTrigger ? "enter" : "leave"));
    }

    /// <summary>
    /// Changes to a body already in motion: to its pose, to the shapes it is made of, and to its
    /// own settings.
    /// </summary>
    public enum BodyChange
    {
        Teleported,
        MovedThroughParent,
        Turned,
        PartMoved,
        Grown,
        PartMadeTrigger,
        MadeKinematic,
        GravityOn,
        MadeHeavier,
    }

    [Theory]
    [InlineData(BodyChange.Teleported)]
    [InlineData(BodyChange.MovedThroughParent)]
    [InlineData(BodyChange.Turned)]
    [InlineData(BodyChange.PartMoved)]
    [InlineData(BodyChange.Grown)]
    [InlineData(BodyChange.PartMadeTrigger)]
    [InlineData(BodyChange.MadeKinematic)]
    [InlineData(BodyChange.GravityOn)]
    [InlineData(BodyChange.MadeHeavier)]
    public void A_moving_dynamic_body_changed_by_gameplay_takes_the_change_at_the_next_steps(BodyChange change)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var parent = new SceneObject(game, "parent");
        var o = Build.Box(game, "body", Vector3.Zero);
        o.SetParent(parent);
        // The part has a collider but no body of its own, so it belongs to the body of the object
        // above it. Lying 2 along z, it shows which way that body faces and what shape it has.
        var part = Build.Box(game, "part", new Vector3(0f, 0f, 2f));
        part.SetParent(o);
        var rb = o.Rigid();
        // Without gravity or rotation the body only drifts along x at speed 1, so a different
        // height, facing or speed afterwards comes from the change.
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        for (var i = 0; i < 3; i++)
        {
            game.Tick(Step);
        }

        // Casts from the object's current position, because the body keeps drifting between calls.
        // At z = 2 the ray finds the part; z = -3 is empty until a change puts something there.
        bool Solid(float z) => game.Physics.Raycast(o.Position + new Vector3(0f, 5f, z), -Vector3.UnitY, 10f, out _);
        Assert.True(Solid(2f));
        Assert.False(Solid(-3f));
        var x = o.Position.X;
        switch (change)
        {
            case BodyChange.Teleported:
                o.Position = new Vector3(0f, 10f, 0f);
                break;
            case BodyChange.MovedThroughParent:
                parent.Position = new Vector3(0f, 10f, 0f);
                break;
            case BodyChange.Turned:
                // Half a turn takes the part from z = 2 to z = -2.
                o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case BodyChange.PartMoved:
                part.LocalPosition = new Vector3(0f, 0f, -3f);
                break;
            case BodyChange.Grown:
                // A length of 7 reaches 3.5 each way and so covers z = -3, which was empty before.
                o.Get<BoxCollider>()!.Size = new Vector3(1f, 1f, 7f);
                break;
            case BodyChange.PartMadeTrigger:
                part.Get<BoxCollider>()!.IsTrigger = true;
                break;
            case BodyChange.MadeKinematic:
                rb.IsKinematic = true;
                break;
            case BodyChange.GravityOn:
                rb.UseGravity = true;
                break;
            case BodyChange.MadeHeavier:
                rb.Mass = 4f;
                rb.AddForce(new Vector3(100f, 0f, 0f));
                break;
        }

        // Jitter works out the push of gravity and forces at the end of a step, from the mass that step took, and
        // applies it at the next.
        game.Tick(Step);
        game.Tick(Step);

        switch (change)
        {
            case BodyChange.Teleported or BodyChange.MovedThroughParent:
                // Gravity is off and the speed has no vertical part, so the height must stay at
                // 10. A return to 0 would mean that the body's old pose had been written back over
                // the object's.
                Assert.Equal(10f, o.Position.Y, 4);
                break;
            case BodyChange.Turned or BodyChange.PartMoved:
                Assert.True(Solid(change == BodyChange.Turned ? -2f : -3f));
                Assert.False(Solid(2f));
                break;
            case BodyChange.Grown:
                Assert.True(Solid(-3f));
                break;
            case BodyChange.PartMadeTrigger:
                Assert.False(Solid(2f));
                break;
            case BodyChange.MadeKinematic:
                // Compared without tolerance: a single step at the old speed would already add
                // 0.02.
                Assert.Equal(x, o.Position.X);
                Assert.Equal(Vector3.Zero, rb.Velocity);
                break;
            case BodyChange.GravityOn:
                // One step's worth of gravity is enough: -0.1 within 0.02 seconds takes an
                // acceleration of only 5.
                Assert.True(rb.Velocity.Y < -0.1f);
                break;
            case BodyChange.MadeHeavier:
                // The force acts for one step on the new mass: 100 * 0.02 / 4 = 0.5, added to the
                // speed of 1.
                Assert.Equal(1.5f, rb.Velocity.X, 1);
                break;
        }
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(1.5f, 45f)]
    public void A_kinematic_body_follows_its_object_and_rests_exactly_where_the_object_stops(float distance, float degrees)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var mover = Build.Box(game, "mover", Vector3.Zero, new Vector3(4f, 0.5f, 0.5f));
        var rb = mover.Rigid(kinematic: true);
        game.Tick(Step);

        const int steps = 20;
        for (var i = 1; i <= steps; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f * i / steps);
            // The product is taken in floating point before the division, so no fraction is lost:
            // a distance of 2 at i = 10 gives 1. Working each pose out from i, not from the last
            // pose, lets no rounding build up on the way.
            mover.SetPose(new Vector3(distance * i / steps, 0f, 0f), turn);
            game.Tick(Step);
        }

        // One tick with the object left alone, after which the velocity must be zero and not carry
        // on from the last move.
        game.Tick(Step);

        var body = rb.Record!.Body;
        // Equal without tolerance: the body must end on the object's very pose, not on one
        // integrated close to it.
        Assert.Equal(mover.Position, (Vector3)body.Position);
        Assert.Equal(mover.Rotation, (Quaternion)body.Orientation);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Ray casts find the box where its object is, turned with it.
        var end = mover.LocalToWorld(new Vector3(1.9f, 0f, 0f));
        // The box is 4 long, so its end lies 2 from its centre: the ray at 1.9 must hit and the
        // one at 2.1 must miss. LocalToWorld turns both points with the object, so after 90
        // degrees they lie along the world's z axis.
        Assert.True(game.Physics.Raycast(end + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        var beyond = mover.LocalToWorld(new Vector3(2.1f, 0f, 0f));
        Assert.False(game.Physics.Raycast(beyond + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }

    public enum Listeners
    {
        AddedWhilePaired,
        DestroyedWhilePaired,
        AddedDuringAReport,
        AddedToTheOtherSideDuringAReport,
    }

    [Theory]
    [InlineData(Listeners.AddedWhilePaired, "stay mover,stay mover")]
    [InlineData(Listeners.DestroyedWhilePaired, "")]
    [InlineData(Listeners.AddedDuringAReport, "stay mover,stay mover")]
    [InlineData(Listeners.AddedToTheOtherSideDuringAReport, "stay zone,stay zone")]
    public void Components_added_to_or_removed_from_a_paired_object_hear_reports_from_then_on(Listeners change, string heard)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var zone = Build.Box(game, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var mover = Build.Box(game, "mover", Vector3.Zero);
        mover.Rigid(kinematic: true);
        // Only the destroyed case has a log from the start; in the others the pair is found before
        // any log is there to hear it.
        var early = change == Listeners.DestroyedWhilePaired ? zone.Add<TriggerLog>() : null;
        game.Tick(Step);
        game.Tick(Step);

        TriggerLog? log = null;
        switch (change)
        {
            case Listeners.AddedWhilePaired:
                log = zone.Add<TriggerLog>();
                break;
            case Listeners.DestroyedWhilePaired:
                early!.Lines.Clear();
                game.Destroy(early);
                break;
            case Listeners.AddedDuringAReport:
                zone.Add<AddsALog>();
                break;
            case Listeners.AddedToTheOtherSideDuringAReport:
                // The mover had no listener when the pair was found; the new one hears the same report.
                zone.Add(new AddsALog { ToOther = true });
                break;
        }

        // Two steps for the two stays expected. A late listener gets no enter, because the pair
        // was already under way when it came.
        game.Tick(Step);
        game.Tick(Step);

        // A log added by a report exists only after the ticks, so it is looked up here; one added
        // directly is already held and is kept.
        log ??= change switch
        {
            Listeners.DestroyedWhilePaired => early,
            Listeners.AddedToTheOtherSideDuringAReport => mover.Get<TriggerLog>(),
            _ => zone.Get<TriggerLog>(),
        };
        Assert.Equal(heard, string.Join(",", log!.Kinds()));
    }

    /// <summary>Adds a trigger log to its object, or to the other side's, at the first report it hears.</summary>
    private sealed class AddsALog : Component
    {
        public bool ToOther;

        protected internal override void OnTriggerStay(Collider other)
        {
            var target = ToOther ? other.Owner : Owner;
            // Stays come at each step, so without this check the second one would add another log.
            if (target.Get<TriggerLog>() is null)
            {
                target.Add<TriggerLog>();
            }
        }
    }
}
