/*
 * Checks how rigid bodies and colliders behave in a running game: falling, pushing, teleporting,
 * reshaping, sleeping, disposal and repeatability. Each test starts its own game, builds a small
 * scene, advances it with Run or Tick, and then reads positions, velocities, body counts or ray
 * hits. Where gameplay has to act during the run, a small component does it: KinematicMover moves
 * its object once a frame, and SpeedSetter sets its body's velocities at each physics step.
 * Without an explicit frame length, 60 frames of Run make one second, which the expected distances
 * rely on.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The rest height is the distance from a shape's centre to its lowest point, since the floor's
    /// top is at y = 0: 0.5 for the box and the sphere, 1 for the standing capsule.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("upright capsule", 1f)]
    public void A_dynamic_body_falls_and_comes_to_rest_on_a_static_floor(string shape, float restHeight)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var o = new SceneObject(game, "body");
        o.Position = new Vector3(1f, 4f, 2f);
        switch (shape)
        {
            case "box": o.Add<BoxCollider>(); break;
            case "sphere": o.Add<SphereCollider>(); break;
            default: o.Add<CapsuleCollider>(); break;
        }

        var rb = o.Rigid();
        // Only the capsule needs its rotation frozen: if it tipped over it would come to rest
        // lying on its side, with its centre lower than the expected 1.
        rb.FreezeRotation = shape == "upright capsule";
        game.Run(240);

        // The last argument is a number of decimals, so settling a few hundredths into or above
        // the floor still passes.
        Assert.Equal(restHeight, o.Position.Y, 1);
        Assert.Equal(1f, o.Position.X, 1);
        Assert.Equal(2f, o.Position.Z, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_stays_where_its_object_is_and_a_dynamic_one_falls(bool kinematic)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var o = Build.Box(game, "body", new Vector3(0f, 5f, 0f));
        var rb = o.Rigid(kinematic);
        game.Run(30);

        if (kinematic)
        {
            Assert.Equal(5f, o.Position.Y, 4);
            Assert.Equal(Vector3.Zero, rb.Velocity);
        }
        else
        {
            // Half a second of fall at about 9.8 m/s² is roughly 1.2 m and 4.9 m/s, so both limits
            // leave room for the step length.
            Assert.True(o.Position.Y < 4f);
            Assert.True(rb.Velocity.Y < -3f);
        }
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_object_pushes_a_dynamic_body()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var pusher = Build.Box(game, "pusher", new Vector3(-2f, 0.5f, 0f));
        var rb = pusher.Rigid(kinematic: true);
        var crate = Build.Box(game, "crate", new Vector3(0f, 0.5f, 0f));
        crate.Rigid();
        game.Run(30);

        // Frames of one physics step each, so every step sees the same move.
        for (var i = 0; i < 100; i++)
        {
            // Each move of 0.04 in a step of 0.02 s is the 2 m/s expected of the body, although
            // nothing sets its velocity. Over 100 steps the pusher goes from x = -2 to 2 and meets
            // the crate when it reaches x = -1.
            pusher.Position += new Vector3(2f * 0.02f, 0f, 0f);
            game.Tick(0.02f);
        }

        Assert.Equal(2f, rb.Velocity.X, 2);
        // Two unit boxes in contact have centres 1 apart; 0.9 allows for a little overlap while
        // pushing.
        Assert.True(crate.Position.X > pusher.Position.X + 0.9f, $"crate at {crate.Position.X}, pusher at {pusher.Position.X}");
    }

    [Fact]
    public void Setting_a_dynamic_body_s_position_teleports_it_and_hiding_takes_it_out_of_the_world()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var o = Build.Box(game, "body", new Vector3(0f, 0.5f, 0f));
        o.Rigid();
        game.Run(30);
        Assert.Equal(2, game.Physics.BodyCount);

        o.Position = new Vector3(8f, 0.5f, 0f);
        game.Run(2);
        Assert.Equal(8f, o.Position.X, 2);
        Assert.True(game.Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("body", hit.Collider.Owner.Name);

        // The counts and the ray are checked with no frame in between, so switching an object off
        // or on must change the world at once and not at the next step.
        o.SetActive(false);
        Assert.Equal(1, game.Physics.BodyCount);
        Assert.True(game.Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("floor", hit.Collider.Owner.Name);
        o.SetActive(true);
        Assert.Equal(2, game.Physics.BodyCount);
    }

    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_it_over_and_gives_it_back_when_removed()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var o = Build.Box(game, "body", new Vector3(0f, 5f, 0f));
        // A collider without a rigid body still counts as one body. Adding the rigid body must
        // replace that one, so the count stays at 1 instead of rising to 2.
        Assert.Equal(1, game.Physics.BodyCount);
        var rb = o.Rigid();
        Assert.Equal(1, game.Physics.BodyCount);
        game.Run(30);
        Assert.True(o.Position.Y < 4.5f);

        var y = o.Position.Y;
        game.Destroy(rb);
        game.Run(30);
        // With the rigid body gone the collider stands still again, at the height the fall had
        // reached and not where it was built.
        Assert.Equal(y, o.Position.Y, 4);
        Assert.Equal(1, game.Physics.BodyCount);
    }

    [Theory]
    [InlineData("capsule collider")]
    [InlineData("character controller")]
    public void A_capsule_radius_changed_at_run_time_takes_effect_at_the_next_step(string kind)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var o = new SceneObject(game, "capsule");
        // Hides the difference between a method and a property, so both kinds go through the same
        // checks below.
        Action<float> setRadius;
        if (kind == "capsule collider")
        {
            var capsule = o.Add<CapsuleCollider>();
            setRadius = capsule.SetRadius;
        }
        else
        {
            var controller = o.Add<CharacterController>();
            setRadius = r => controller.Radius = r;
        }

        // A vertical ray meets the upright capsule only where x is less than its radius, so hits
        // at two distances bracket the radius: a hit at 0.6 and a miss at 0.8 fit 0.7.
        bool HitsAt(float x) => game.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, out _);
        game.Run(2);
        Assert.False(HitsAt(0.6f));

        setRadius(0.7f);
        // No step has run since the change, so rays must still meet the old shape.
        Assert.False(HitsAt(0.6f));
        game.Run(2);
        Assert.True(HitsAt(0.6f));
        Assert.False(HitsAt(0.8f));
        Assert.Equal(0.7f, o.Get<Collider>()!.Bounds.Extents.X, 4);
    }

    /// <summary>
    /// The frame lengths are chosen not to match the 0.02 s physics step. At 1/144 s many frames
    /// contain no step, and at 1/30 s a frame contains one or two. Dividing a whole frame's move by
    /// one step would give 2.5 * 0.0333 / 0.02, about 4.2, instead of 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 45f)]
    public void A_kinematic_body_reports_its_objects_speed_whatever_the_frame_rate_and_zero_once_it_stops(float frame)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var o = Build.Box(game, "walker", Vector3.Zero);
        var rb = o.Rigid(kinematic: true);
        var mover = o.Add<KinematicMover>();
        mover.Velocity = new Vector3(2.5f, 0f, 0f);
        mover.TurnRate = 1f;
        game.Run(10, frame);

        var seen = new List<float>();
        var turns = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Tick(frame);
            seen.Add(rb.Velocity.X);
            turns.Add(rb.AngularVelocity.Y);
        }

        Assert.All(seen, v => Assert.Equal(2.5f, v, 3));
        Assert.All(turns, w => Assert.Equal(1f, w, 3));

        mover.Velocity = Vector3.Zero;
        mover.TurnRate = 0f;
        // Rounds up to whole frames covering at least 0.1 s, about five physics steps: at 1/45 s,
        // 4.5 becomes 5 frames. After that the speeds must be exactly zero, not merely small.
        game.Run((int)MathF.Ceiling(0.1f / frame), frame);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Object_scale_scales_the_shape(bool movingBody)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        game.Physics.Gravity = Vector3.Zero;
        var o = Build.Box(game, "box", Vector3.Zero);
        if (movingBody)
        {
            // Scaled after physics has written the body's pose back for a while.
            o.Rigid().Velocity = new Vector3(0f, 0f, 0.5f);
            game.Run(30);
            // Stops the box and puts it back at the origin, so both cases are measured from the
            // same place.
            o.Get<RigidBody>()!.Velocity = Vector3.Zero;
            o.Position = Vector3.Zero;
            game.Run(1);
        }

        // A unit box scaled by 4 along x reaches 2 to each side, hence the hit at 1.9 and the miss
        // at 2.1.
        o.LocalScale = new Vector3(4f, 1f, 1f);
        game.Run(1);
        // One default frame is shorter than a physics step and may not contain one, so the sync
        // makes sure the queries see the new scale.
        game.Physics.SyncTransforms();

        Assert.True(game.Physics.Raycast(new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.False(game.Physics.Raycast(new Vector3(2.1f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), o.Get<BoxCollider>()!.Bounds.Extents);
    }

    [Fact]
    public void Colliders_on_objects_below_a_rigid_body_move_with_it_and_land_it()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var body = new SceneObject(game, "body");
        body.Position = new Vector3(0f, 4f, 0f);
        var foot = new SceneObject(game, "foot");
        foot.SetParent(body);
        foot.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.Add<BoxCollider>();
        // Keeps the foot straight below the body. It lands with its centre at 0.5, which leaves
        // the body, one unit higher, at 1.5.
        body.Rigid().FreezeRotation = true;

        game.Run(240);

        // The floor and the rigid body: the foot's collider belongs to its parent's body and adds
        // none of its own.
        Assert.Equal(2, game.Physics.BodyCount);
        Assert.Equal(1.5f, body.Position.Y, 1);
        Assert.Equal(0.5f, foot.Position.Y, 1);
    }

    [Fact]
    public void Rays_name_each_collider_of_a_body_and_follow_a_centre_moved_off_the_body_s_origin()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var body = Build.Box(game, "body", new Vector3(0f, 0f, 0f));
        var arm = Build.Box(game, "arm", new Vector3(3f, 0f, 0f));
        arm.SetParent(body);
        body.Rigid(kinematic: true);
        game.Run(2);

        // Names the object whose collider a downward ray meets first at x, or gives "-" when it
        // meets nothing.
        string Seen(float x) => game.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, out var hit) ? hit.Collider.Owner.Name : "-";
        Assert.Equal("body arm -", $"{Seen(0f)} {Seen(3f)} {Seen(6f)}");
        Assert.True(game.Physics.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f));

        // Only this collider shifts; the arm keeps its place, so the names read from x = 0, 3 and
        // 6 change from "body arm -" to "- arm body".
        body.Get<BoxCollider>()!.Center = new Vector3(6f, 0f, 0f);
        game.Run(1);

        Assert.Equal("- arm body", $"{Seen(0f)} {Seen(3f)} {Seen(6f)}");
        Assert.False(game.Physics.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f));
        Assert.True(game.Physics.CheckSphere(new Vector3(6f, 0.9f, 0f), 0.5f));
    }

    /// <summary>
    /// A null leaves that velocity alone, while 0 is set at every step like any other value. Even a
    /// body repeatedly told to stand still must therefore stay awake.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(0.2f, null)]
    [InlineData(0.32f, null)]
    [InlineData(3f, null)]
    [InlineData(null, 0f)]
    [InlineData(null, 0.32f)]
    [InlineData(null, 3f)]
    public void A_body_whose_speed_is_set_every_step_never_sleeps_and_one_left_still_sleeps_until_set_moving(float? speed, float? spin)
    {
        using var run = TestGame.Start();
        var game = run.Game;
        game.Physics.Gravity = Vector3.Zero;
        var o = Build.Box(game, "body", Vector3.Zero);
        var rb = o.Rigid();
        var driver = o.Add<SpeedSetter>();
        driver.Velocity = speed is { } v ? new Vector3(v, 0f, 0f) : null;
        driver.Spin = spin is { } w ? new Vector3(0f, w, 0f) : null;
        for (var i = 0; i < 180; i++)
        {
            game.Run(1);
            Assert.True(rb.IsAwake, $"asleep at frame {i}");
        }

        // 180 frames are three seconds, so the distance is three times the speed: a speed of 3
        // ends near x = 9, and the spin cases stay at 0.
        Assert.Equal((speed ?? 0f) * 3f, o.Position.X, 1);
        // The driver has to stop first, or it would go on setting velocities and the body could
        // not fall asleep.
        driver.Enabled = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        game.Run(120);
        Assert.False(rb.IsAwake);

        var at = o.Position;
        // Setting a velocity must wake the sleeping body by itself. One second at 3 m/s is about 3
        // m, and the limit of 2.5 leaves some slack.
        rb.Velocity = new Vector3(0f, 0f, 3f);
        game.Run(60);
        Assert.True(rb.IsAwake);
        Assert.True(o.Position.Z - at.Z > 2.5f, $"went {o.Position.Z - at.Z}");
    }

    [Fact]
    public void A_disposed_world_finds_nothing_and_lets_objects_go_quietly()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var box = Build.Box(game, "box", new Vector3(0f, 0f, 5f));
        box.Rigid();

        // Disposed twice on purpose: the second call must do no harm, nor may objects that leave
        // and enter the world afterwards.
        game.Physics.Dispose();
        game.Physics.Dispose();
        box.SetActive(false);
        box.SetActive(true);
        game.Run(3);

        Assert.False(game.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.Equal(0, game.Physics.BodyCount);
        Assert.True(game.FaultCount == 0, game.LastFault);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_the_same_to_the_last_bit()
    {
        static string Run()
        {
            using var run = TestGame.Start();
            var game = run.Game;
            Build.Floor(game);
            var zone = Build.Box(game, "zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
            var log = zone.Add<TriggerLog>();
            var boxes = new List<SceneObject>();
            for (var i = 0; i < 30; i++)
            {
                // Boxes 0.6 wide start at staggered places up to y = 24.2, so they land on each
                // other and tumble. Many contacts give any difference in solving order a chance to
                // show.
                var box = Build.Box(game, "box" + i, new Vector3((i % 3) * 0.7f, 1f + (i * 0.8f), (i % 5) * 0.3f), new Vector3(0.6f, 0.6f, 0.6f));
                box.Rigid();
                boxes.Add(box);
            }

            game.Run(300);
            var text = new System.Text.StringBuilder();
            foreach (var box in boxes)
            {
                // The "R" format writes a float so that it reads back exactly, so positions
                // differing in the last bit give different text.
                text.Append(box.Position.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(box.Rotation.ToString());
            }

            // The trigger log is part of the result, so reports must also come in the same order
            // and at the same step numbers.
            return text.Append(string.Join(",", log.Lines)).ToString();
        }

        Assert.Equal(Run(), Run());
    }
}

/// <summary>Moves and turns its object at a fixed rate every frame, as gameplay moves a kinematic body.</summary>
internal sealed class KinematicMover : Component
{
    /// <summary>
    /// Units per second along the world axes; TurnRate is in radians per second about the world's Y
    /// axis.
    /// </summary>
    public Vector3 Velocity;
    public float TurnRate;

    protected internal override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        Position += Velocity * dt;
        // The new turn is the left factor, so it is applied after the present rotation and about
        // the world's axis, not the object's own.
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * dt) * Rotation;
    }
}

/// <summary>Sets its body's speed or spin (those given) at every physics step, as a driving component does.</summary>
internal sealed class SpeedSetter : Component
{
    public Vector3? Velocity;
    public Vector3? Spin;

    protected internal override void OnPhysicsStep()
    {
        // Needs a rigid body on the same object. It is looked up again at each step, so no
        // reference is held between steps.
        var rb = Get<RigidBody>()!;
        if (Velocity is { } v)
        {
            rb.Velocity = v;
        }

        if (Spin is { } w)
        {
            rb.AngularVelocity = w;
        }
    }
}
