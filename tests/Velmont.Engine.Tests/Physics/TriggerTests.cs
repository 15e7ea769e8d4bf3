/*
 * Covers what trigger volumes report: enter, stay and leave, to which side, at which step and for
 * which pairs. The tests place a zone and a mover at known distances, let the game run, and read
 * the TriggerLog on one or both of them, whose lines hold the kind of report, the other object's
 * name and the step. The test of a changed pair first lets it settle, clears the logs and notes
 * the step count, since the leave is due at the very next step. AssertOnePassage checks a whole
 * visit, Place builds the shapes of the overlap table, and Silencer changes the scene while
 * reports are still going out.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;

namespace Velmont.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData("controller")]
    [InlineData("rigid body")]
    public void A_body_passing_through_reports_enter_once_stay_every_step_and_leave_once_to_both_sides(string mover)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var zone = Build.Box(game, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.Add<TriggerLog>();
        SceneObject body;
        if (mover == "controller")
        {
            body = Build.Controller(game, "mover", new Vector3(-4f, 0f, 0f)).Owner;
            // The zone spans x = -1 to 1, so at speed 3 the mover's centre reaches the near face
            // after 1 second and the far one after about 1.67. The run below must outlast that, or
            // no leave is reported.
            body.Add(new Walker { Velocity = new Vector3(3f, 0f, 0f) });
        }
        else
        {
            // Falls freely through the zone; nothing below.
            body = Build.Box(game, "mover", new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            body.Rigid();
        }

        var moverLog = body.Add<TriggerLog>();
        game.Run(180);

        AssertOnePassage(zoneLog, "mover");
        AssertOnePassage(moverLog, "zone");
        // Both sides must hear of the pair at the same steps, not merely equally often.
        Assert.Equal(zoneLog.Steps("stay"), moverLog.Steps("stay"));
        // Once the leave has gone out, the pair must be forgotten as well.
        Assert.Equal(0, game.Physics.TriggerPairCount);
    }

    [Fact]
    public void Trigger_volumes_made_while_hidden_each_report_a_mover_once_they_are_shown()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var template = new SceneObject(game, "gates");
        // Hidden before the gates are attached, so they are under an inactive parent from then on,
        // and so is the copy made from it.
        template.SetActive(false);
        // Side by side and overlapping, so the mover is in both at once.
        foreach (var x in new[] { 0f, 0.6f })
        {
            // The gates span x = -0.5 to 0.5 and 0.1 to 1.1, so they share the stretch from 0.1 to
            // 0.5.
            var gate = Build.Box(game, "gate" + x, new Vector3(x, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
            gate.SetParent(template);
            gate.Add<TriggerLog>();
        }

        // A copy comes hidden, as its template is: its volumes are made then, before either joins physics.
        var gates = game.Copy(template, Vector3.Zero, Quaternion.Identity);
        var logs = new List<TriggerLog>();
        gates.GetAllInChildren(logs);
        // The volume must exist already while its object is hidden; otherwise the test would not
        // reach the case it is about.
        Assert.All(logs, l => Assert.NotNull(l.Get<BoxCollider>()!.Trigger));
        game.Run(5);
        // Only the copy is shown. The template stays hidden, so its own gates take no part.
        gates.SetActive(true);
        Build.Controller(game, "mover", new Vector3(-3f, 0f, 0f)).Owner.Add(new Walker { Velocity = new Vector3(3f, 0f, 0f) });
        game.Run(150);

        // Guards the check below, which an empty list would pass.
        Assert.Equal(2, logs.Count);
        Assert.All(logs, l => Assert.Equal("enter mover,leave mover", l.Changes()));
        // Written as a condition so that a failure prints the text of the last fault and not just
        // a count.
        Assert.True(game.FaultCount == 0, game.LastFault);
    }

    [Theory]
    [InlineData("static", "static box", false)]
    [InlineData("static", "static trigger", false)]
    [InlineData("static", "kinematic box", true)]
    [InlineData("static", "controller", true)]
    [InlineData("kinematic", "static box", true)]
    [InlineData("kinematic", "static trigger", true)]
    [InlineData("static", "kinematic trigger", true)]
    public void A_pair_reports_only_when_one_side_moves(string zoneKind, string otherKind, bool reports)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var zone = Build.Box(game, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        if (zoneKind == "kinematic")
        {
            zone.Rigid(kinematic: true);
        }

        var log = zone.Add<TriggerLog>();
        // Half a unit from the centre of a zone that reaches 1 each way, so the two overlap in
        // each row, and only the kinds of the two sides decide whether a report is due.
        var at = new Vector3(0.5f, 0f, 0f);
        // The name is read in two halves: its ending chooses trigger or solid here, and its
        // beginning decides below whether a body is added. A static object is simply one without a
        // body.
        var other = otherKind == "controller"
            ? Build.Controller(game, "other", at).Owner
            : Build.Box(game, "other", at, trigger: otherKind.EndsWith("trigger", StringComparison.Ordinal));
        if (otherKind.StartsWith("kinematic", StringComparison.Ordinal))
        {
            other.Rigid(kinematic: true);
        }

        game.Run(3);

        Assert.Equal(reports ? 1 : 0, log.Enters);
        // The pair count is checked beside the log, so a pair that is kept but never reported also
        // fails.
        Assert.Equal(reports ? 1 : 0, game.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Ways for a settled pair to end. The last one hides and shows the mover with no step in
    /// between, so the overlap looks unbroken from one step to the next and must still be reported
    /// as a leave and a new enter.
    /// </summary>
    public enum Change
    {
        HideMover,
        DestroyMover,
        DisableMoverCollider,
        TeleportMover,
        HideZone,
        HideAndShowMover,
    }

    [Theory]
    [InlineData(Change.HideMover, "leave mover", "")]
    [InlineData(Change.DestroyMover, "leave mover", "")]
    [InlineData(Change.DisableMoverCollider, "leave mover", "leave zone")]
    [InlineData(Change.TeleportMover, "leave mover", "leave zone")]
    [InlineData(Change.HideZone, "", "leave zone")]
    [InlineData(Change.HideAndShowMover, "leave mover,enter mover", "leave zone,enter zone")]
    public void Leaving_the_world_or_the_place_reports_leave_at_the_next_step_to_the_still_active_side(Change change, string zoneSees, string moverSees)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var zone = Build.Box(game, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // Covers x = 4 to 6, on the straight line from the mover's start to x = 10, where it is
        // teleported. A jump must not count as passing through, so this log has to stay empty.
        var between = Build.Box(game, "between", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.Add<TriggerLog>();
        var betweenLog = between.Add<TriggerLog>();
        var mover = Build.Box(game, "mover", Vector3.Zero);
        mover.Rigid(kinematic: true);
        var moverLog = mover.Add<TriggerLog>();
        game.Run(3);
        Assert.Equal(1, zoneLog.Enters);
        zoneLog.Lines.Clear();
        moverLog.Lines.Clear();
        var stepOfChange = game.Physics.StepCount;

        switch (change)
        {
            case Change.HideMover:
                mover.SetActive(false);
                break;
            case Change.DestroyMover:
                mover.Destroy();
                break;
            case Change.DisableMoverCollider:
                // The object stays active and only its collider goes, so its log still hears the
                // leave. A hidden or destroyed mover hears nothing.
                mover.Get<BoxCollider>()!.Enabled = false;
                break;
            case Change.TeleportMover:
                mover.Position = new Vector3(10f, 0f, 0f);
                break;
            case Change.HideZone:
                zone.SetActive(false);
                break;
            case Change.HideAndShowMover:
                mover.SetActive(false);
                mover.SetActive(true);
                break;
        }

        game.Run(4);

        Assert.Equal(zoneSees, zoneLog.Changes());
        Assert.Equal(moverSees, moverLog.Changes());
        Assert.Empty(betweenLog.Lines);
        // Takes the step from a side that is due to hear a leave: the zone if it expects anything,
        // else the mover, as when the zone itself is hidden.
        var leaves = zoneSees.Length > 0 ? zoneLog.Steps("leave") : moverLog.Steps("leave");
        // The whole list is compared, so a late leave or a second one fails too.
        Assert.Equal([stepOfChange + 1], leaves);
    }

    [Fact]
    public void A_trigger_riding_a_rigid_body_moves_with_it_and_ignores_the_colliders_of_its_own_body()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var car = Build.Box(game, "car", Vector3.Zero);
        car.Rigid(kinematic: true);
        var handle = new SceneObject(game, "handle");
        handle.SetParent(car);
        // The volume is centred in the car's own box, so it overlaps that box throughout; the
        // empty log below shows that this overlap is ignored.
        handle.LocalPosition = new Vector3(0f, 0f, 0f);
        var volume = handle.Add<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var log = handle.Add<TriggerLog>();
        var post = Build.Box(game, "post", new Vector3(6f, 0f, 0f));

        game.Run(3);
        Assert.Empty(log.Lines);

        // The sphere of radius 1 now reaches x = 6, the centre of the post. Only the car is moved,
        // so the enter shows that the volume was carried along.
        car.Position = new Vector3(5f, 0f, 0f);
        game.Run(3);
        Assert.Equal("enter post", log.Changes());
    }

    public enum Shape
    {
        Box,
        TurnedBox,
        OffsetBox,
        Sphere,
    }

    // A unit box turned half a right angle reaches 0.707 from its centre along the world's axes, an unturned one 0.5,
    // and across the corner the other way round.
    [Theory]
    [InlineData(Shape.Box, Shape.Box, 0.95f, 0f, true)]
    [InlineData(Shape.Box, Shape.Box, 1.15f, 0f, false)]
    [InlineData(Shape.TurnedBox, Shape.Box, 1.15f, 0f, true)]
    [InlineData(Shape.TurnedBox, Shape.Box, 1.25f, 0f, false)]
    [InlineData(Shape.Box, Shape.TurnedBox, 1.15f, 0f, true)]
    [InlineData(Shape.Box, Shape.TurnedBox, 1.25f, 0f, false)]
    [InlineData(Shape.TurnedBox, Shape.TurnedBox, 1.15f, 0f, true)]

    // Across the corner the boxes' bounds meet well before the boxes do.
    [InlineData(Shape.Box, Shape.TurnedBox, 0.8f, 0.8f, true)]
    [InlineData(Shape.Box, Shape.TurnedBox, 0.9f, 0.9f, false)]
    [InlineData(Shape.TurnedBox, Shape.Box, 0.9f, 0.9f, false)]
    [InlineData(Shape.OffsetBox, Shape.Box, 1.15f, 0f, true)]
    [InlineData(Shape.OffsetBox, Shape.Box, 1.35f, 0f, false)]
    [InlineData(Shape.Sphere, Shape.Box, 0.95f, 0f, true)]
    [InlineData(Shape.Sphere, Shape.Box, 1.05f, 0f, false)]
    [InlineData(Shape.Box, Shape.Sphere, 0.95f, 0f, true)]
    [InlineData(Shape.Box, Shape.Sphere, 1.05f, 0f, false)]
    public void A_moving_body_pairs_with_a_fixed_trigger_exactly_when_their_shapes_overlap(Shape mover, Shape zone, float x, float z, bool pairs)
    {
        // Along x the limits are the two reaches added up: 0.5 + 0.5 = 1 for plain boxes and
        // spheres, and 0.707 + 0.5 = 1.207 with one box turned, so 1.15 pairs and 1.25 does not.
        // Across the corner the limit is 1.207 on the diagonal: 0.8 by 0.8 lies 1.131 away and
        // pairs, 0.9 by 0.9 lies 1.273 away and does not. The offset box shortens x by 0.2, so
        // 1.15 counts as 0.95 and 1.35 as 1.15.
        using var run = TestGame.Start();
        var game = run.Game;
        var log = Place(game, "zone", zone, Vector3.Zero, trigger: true).Add<TriggerLog>();
        Place(game, "mover", mover, new Vector3(x, 0f, z), trigger: false).Rigid(kinematic: true);
        game.Run(3);
        Assert.Equal(pairs ? "enter mover" : "", log.Changes());
    }

    /// <summary>A unit shape; the offset box sits 0.2 towards the world's origin from its object.</summary>
    private static SceneObject Place(Game game, string name, Shape shape, Vector3 at, bool trigger)
    {
        var o = new SceneObject(game, name) { Position = at };
        if (shape == Shape.TurnedBox)
        {
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        }

        // No box size is set here, so the distances in the table rest on the collider's default
        // being a unit box. The radius of 0.5 gives the sphere the same reach along the axes.
        o.Add(shape == Shape.Sphere
            ? new SphereCollider { Radius = 0.5f, IsTrigger = trigger }
            : new BoxCollider { Center = shape == Shape.OffsetBox ? new Vector3(-0.2f, 0f, 0f) : Vector3.Zero, IsTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Ways to stop a listener from hearing: hiding its object, hiding an object above it, or
    /// switching off just the component while the zone itself stays in place.
    /// </summary>
    public enum Silencing
    {
        HideTheOtherZone,
        HideTheOtherZonesParent,
        DisableTheOtherZonesListener,
    }

    [Theory]
    [InlineData(Silencing.HideTheOtherZone)]
    [InlineData(Silencing.HideTheOtherZonesParent)]
    [InlineData(Silencing.DisableTheOtherZonesListener)]
    public void A_report_heard_first_can_silence_the_listener_of_a_report_of_the_same_step(Silencing how)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var zones = new Silencer[2];
        for (var i = 0; i < 2; i++)
        {
            // The zones stand at x = -0.5 and 0.5, so a mover at 0 overlaps both and each has a
            // stay due at the same step.
            var zone = Build.Box(game, "zone" + i, new Vector3(i - 0.5f, 0f, 0f), trigger: true);
            // Each zone gets a parent of its own, so that hiding one parent leaves the other zone
            // active.
            zone.SetParent(new SceneObject(game, "parent" + i));
            zones[i] = zone.Add<Silencer>();
            zones[i].How = how;
        }

        (zones[0].Other, zones[1].Other) = (zones[1], zones[0]);
        var mover = Build.Box(game, "mover", Vector3.Zero);
        mover.Rigid(kinematic: true);
        game.Run(3);
        // Both zones must be hearing stays before they are armed; otherwise a zone that never
        // heard anything would pass for a silenced one.
        Assert.All(zones, z => Assert.NotEmpty(z.Stays));

        // Whichever zone hears its stay first silences the other before that one's stay goes out.
        var step = game.Physics.StepCount + 1;
        zones[0].Armed = zones[1].Armed = true;
        game.Tick(GameClock.PhysicsStep);
        // Exactly one: 2 would mean that the silenced zone was still told, and 0 that neither was.
        // The test does not depend on which zone comes first.
        Assert.Equal(1, (zones[0].Stays.Contains(step) ? 1 : 0) + (zones[1].Stays.Contains(step) ? 1 : 0));
    }

    /// <summary>The one listener of its zone: notes the steps of its stays and, once armed, silences the other zone at the first.</summary>
    private sealed class Silencer : Component
    {
        public Silencing How;
        public Silencer Other = null!;
        public bool Armed;
        public readonly List<long> Stays = [];

        protected internal override void OnTriggerStay(Collider other)
        {
            // Noted before anything else, so the zone that does the silencing has its own stay of
            // that step on record.
            Stays.Add(Game.Physics.StepCount);
            if (!Armed)
            {
                return;
            }

            // Both are disarmed before the other is silenced, so only one silencing can take
            // place, even if the other's stay should still arrive.
            Armed = Other.Armed = false;
            switch (How)
            {
                case Silencing.HideTheOtherZone:
                    Other.Owner.SetActive(false);
                    break;
                case Silencing.HideTheOtherZonesParent:
                    Other.Owner.Parent!.SetActive(false);
                    break;
                case Silencing.DisableTheOtherZonesListener:
                    Other.Enabled = false;
                    break;
            }
        }
    }

    /// <summary>Enter at step e, stay at every step after it, leave at step l, nothing else.</summary>
    private static void AssertOnePassage(TriggerLog log, string other)
    {
        var enters = log.Steps("enter");
        var leaves = log.Steps("leave");
        Assert.Single(enters);
        Assert.Single(leaves);
        // With a gap of at least 3 there are two or more steps in between. An enter followed at
        // once by a leave would leave the expected list empty and prove nothing about stays.
        Assert.True(leaves[0] - enters[0] >= 3, "the pass should last several steps");
        var expected = new List<long>();
        // Both ends are left out: an enter at step 10 and a leave at step 14 call for stays at 11,
        // 12 and 13, with none missing or doubled.
        for (var s = enters[0] + 1; s < leaves[0]; s++)
        {
            expected.Add(s);
        }

        Assert.Equal(expected, log.Steps("stay"));
        // The blank and the @ enclose the name in a log line, so a longer name that merely
        // contains this one does not match.
        Assert.All(log.Lines, line => Assert.Contains(" " + other + "@", line, StringComparison.Ordinal));
    }
}
