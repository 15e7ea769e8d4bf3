/*
 * Runs the follow camera in a headless game and checks its angles, distance, sway, obstacle
 * handling and input. Rig builds a target at the origin and a camera turned to the given angles; a
 * test then sets fields, runs frames and reads the camera back. In the camera, x is the wanted yaw
 * and y the wanted pitch, xSmooth and ySmooth trail them, and zSmooth is the roll. Start-up takes
 * x and y from the object's rotation in the first frame, so tests that impose a pitch run one
 * frame before setting it.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Tests.Cameras;

public class PlayerCamera1Tests
{
    /// <summary>
    /// Frames for the springs to come to rest: 300 at 1/60 s is 5 s, against a distance smoothing
    /// of 0.2 s.
    /// </summary>
    private const int Settle = 300;

    /// <summary>
    /// Without a mode there is no TrafficGameManager in the game, and then no axis turns the
    /// camera, so the angles stay where the test put them.
    /// </summary>
    private static PlayerCamera1 Rig(Game game, Vector3 cameraEuler, int? mode = null)
    {
        var target = new SceneObject(game, "Player");
        var camera = new SceneObject(game, "Camera") { EulerAngles = cameraEuler };
        var cam = camera.Add<PlayerCamera1>();
        cam.target = target;
        if (mode is int m)
        {
            new SceneObject(game, "Manager").Add<TrafficGameManager>().ControlMode = m;
        }

        return cam;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(4f, true)]
    public void Sway_follows_the_targets_speed_and_vanishes_at_rest(float speed, bool sways)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, new Vector3(20f, 30f, 0f));
        cam.target!.Add<SphereCollider>();
        var body = cam.target.Add<RigidBody>();
        // Gravity would give the body a falling speed, and the row with speed 0 would no longer be
        // at rest.
        body.UseGravity = false;
        body.Velocity = new Vector3(speed, 0f, 0f);

        game.Run(Settle + 7);

        // Sway goes into the smoothed values only; the wanted angles keep their starting 20 and 30
        // in both rows.
        Assert.Equal(20f, cam.y, 1e-3f);
        Assert.Equal(30f, cam.x, 1e-3f);
        if (sways)
        {
            Assert.NotEqual(0f, cam.zSmooth);
            Assert.NotEqual(cam.x, cam.xSmooth);
        }
        else
        {
            // Nothing to sway about: the roll stays exactly 0, and yaw and pitch end on the wanted
            // angles up to the last float steps the spring cannot make.
            Assert.Equal(0f, cam.zSmooth);
            Assert.Equal(cam.x, cam.xSmooth, 1e-4f);
            Assert.Equal(cam.y, cam.ySmooth, 1e-4f);
            var angles = cam.Owner.EulerAngles;
            Assert.Equal(cam.y, angles.X, 1e-3f);
            Assert.Equal(cam.x, angles.Y, 1e-3f);
        }
    }

    [Fact]
    public void A_walking_character_controller_drives_the_sway_when_there_is_no_rigid_body()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero);
        var controller = cam.target!.Add<CharacterController>();
        var walker = cam.target.Add<Walker>();
        // 0.05 a frame at 60 frames a second is a speed of 3, well over the 1 asserted below.
        walker.Step = new Vector3(0.05f, 0f, 0f);
        game.Run(60);
        Assert.True(controller.Velocity.Length() > 1f);
        Assert.NotEqual(0f, cam.zSmooth);
    }

    // Mouse Y moves the pitch 3 degrees a frame, Mouse X the yaw; only the pitch is held in [-40, 60].
    [Theory]
    [InlineData(-1f, 60f)]
    [InlineData(1f, -40f)]
    public void Pitch_is_clamped_and_yaw_is_not(float mouseY, float pitch)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero, TrafficGameManager.SimpleMode);
        game.Input.SetAxis("Mouse X", 1f);
        game.Input.SetAxis("Mouse Y", mouseY);
        game.Run(200);
        Assert.Equal(pitch, cam.y);
        // 200 frames of 3 degrees make 600, so the yaw is not wrapped at 360 either. The pitch
        // meets its limit long before that, after 20 frames at most.
        Assert.Equal(600f, cam.x, 1e-2f);
    }

    /// <summary>
    /// The two upward rows fit 2.5 + pitch / 30: -30 gives 1.5 and -40 gives about 1.167. Level and
    /// downward views keep the full 2.5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 1.5f)]
    [InlineData(-40f, 2.5f - (40f / 30f))]
    [InlineData(0f, 2.5f)]
    [InlineData(45f, 2.5f)]
    public void Looking_up_brings_the_camera_nearer(float pitch, float distance)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero);
        // Start-up has to be over before the pitch is set, or it would put back the 0 of the
        // camera's rotation.
        game.Run(1);
        cam.y = pitch;
        game.Run(Settle);
        Assert.Equal(distance, cam.distance, 1e-5f);
    }

    [Fact]
    public void Distance_starts_at_ten_and_closes_in()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero);
        Assert.Equal(10f, cam.distance);
        game.Run(1);
        // One step of the spring from 10 towards 2.5 with smoothing 0.2 over 1/60 s.
        Assert.Equal(9.90842f, cam.distance, 1e-4f);
        var previous = cam.distance;
        game.Run(1);
        // The second step must gain at least 0.001 and must not overshoot 2.5.
        Assert.InRange(cam.distance, 2.5f, previous - 1e-3f);
        game.Run(Settle);
        Assert.Equal(2.5f, cam.distance, 1e-5f);
    }

    [Fact]
    public void A_camera_pitched_upwards_starts_at_350_and_swings_down_to_the_upper_limit()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, new Vector3(-10f, 0f, 0f));
        var y = float.NaN;
        // The probe reads y after start-up but before the camera moves in the same frame, the one
        // moment at which 350 can be seen. A pitch of -10 reads back as 350, which is within one
        // turn and so is not wrapped; the clamp to [-40, 60] then makes it 60.
        cam.Owner.Add<BeforeMovementProbe>().Each = () => y = cam.y;
        game.Run(1);
        Assert.Equal(350f, y, 1e-3f);
        Assert.Equal(60f, cam.y);
        game.Run(Settle);
        Assert.Equal(60f, cam.Owner.EulerAngles.X, 1e-2f);
    }

    // A wall 1 behind the player and the view turned, so the over-the-shoulder offset leans
    // towards the wall: the camera stays in front of the wall's face, on either shoulder.
    [Theory]
    [InlineData(0.35f, 30f)]
    [InlineData(-0.35f, -30f)]
    public void The_shoulder_offset_does_not_take_the_camera_into_a_wall_behind_the_player(float side, float yaw)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Centred at z = -3 and 4 deep, the wall has its near face at z = -1. Its layer must be
        // the one set in lineOfSightMask, or the camera would ignore it.
        var wall = new SceneObject(game, "Wall") { Position = new Vector3(0f, 0f, -3f), Layer = 8 };
        wall.Add<BoxCollider>().Size = new Vector3(20f, 8f, 4f);
        var cam = Rig(game, new Vector3(25f, yaw, 0f));
        cam.lineOfSightMask = 1 << 8;
        cam.targetOffset = new Vector3(side, 1.5f, 0f);
        game.Run(Settle);

        Assert.True(cam.Owner.Position.Z > -1f, $"camera at {cam.Owner.Position}, the wall's face at z = -1");
    }

    // A wall whose near face is 1.5 behind the pivot; the camera looks along +z from it.
    [Theory]
    [InlineData(1 << 8, 1.5f)]
    [InlineData(1 << 9, 2.5f)]
    [InlineData(0, 2.5f)]
    public void Colliders_on_the_mask_pull_the_camera_in_front_of_them(int mask, float along)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Centred at z = -2 and 1 deep, so the near face is at z = -1.5.
        var wall = new SceneObject(game, "Wall") { Position = new Vector3(0f, 0f, -2f), Layer = 8 };
        wall.Add<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        var cam = Rig(game, Vector3.Zero);
        cam.lineOfSightMask = mask;
        game.Run(Settle);

        var pivot = cam.target!.Position + cam.targetPos;
        // The line-of-sight query is also called directly, to show that the settled position
        // agrees with it. The camera then stands that far behind the pivot, less 0.1 forward: with
        // the wall, 1.4 behind.
        Assert.Equal(along, cam.AdjustLineOfSight(pivot, -Vector3.UnitZ), 1e-4f);
        var expected = pivot + new Vector3(0f, 0f, 0.1f) + (along * -Vector3.UnitZ);
        Assert.True(Vector3.Distance(expected, cam.Owner.Position) < 1e-4f, $"camera at {cam.Owner.Position}, expected {expected}");
    }

    // A swimmer held just under a water surface that has no collider, looking up: the camera comes
    // down towards the water and stops above it, or, given no water, goes on under it.
    [Fact]
    public void Looking_up_from_the_water_keeps_the_camera_above_its_surface()
    {
        Assert.Equal(-0.35f + PlayerCamera1.WaterClearance, SwimmersCameraHeight(withWater: true), 1e-4f);
        Assert.True(SwimmersCameraHeight(withWater: false) < -0.35f);
    }

    /// <summary>
    /// Returns the camera's settled height when looking up at the limit of -40. The target at -0.55
    /// with an offset of 1.55 puts the pivot at about y = 1, and the arm of 4, longer than the
    /// usual 2.5, lets the camera swing below the surface at -0.35 when no water is set.
    /// </summary>
    private static float SwimmersCameraHeight(bool withWater)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero);
        cam.target!.Position = new Vector3(0f, -0.55f, 0f);
        cam.targetOffset = new Vector3(0.35f, 1.55f, 0f);
        cam.cameraDistance = 4f;
        if (withWater)
        {
            cam.water = new SceneObject(game, "Water") { Position = new Vector3(0f, -0.35f, 0f) };
        }

        game.Run(1);
        cam.y = -40f;
        game.Run(Settle);
        return cam.Owner.Position.Y;
    }

    /// <summary>
    /// One turn at most is taken off or added: 730 becomes 370, not 10. With the pitch limits, 350
    /// is left unwrapped and so clamps to 60, while -370 becomes -10 and stays.
    /// </summary>
    [Theory]
    [InlineData(-370f, -1000f, 1000f, -10f)]
    [InlineData(370f, -1000f, 1000f, 10f)]
    [InlineData(730f, -1000f, 1000f, 370f)]
    [InlineData(-730f, -1000f, 1000f, -370f)]
    [InlineData(350f, -40f, 60f, 60f)]
    [InlineData(-370f, -40f, 60f, -10f)]
    [InlineData(-50f, -40f, 60f, -40f)]
    [InlineData(25f, -40f, 60f, 25f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, PlayerCamera1.ClampAngle(angle, min, max));
        // Both cameras have their own ClampAngle, and the same rows hold them to the same results.
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max));
    }

    /// <summary>
    /// SimpleMode listens to the Mouse axes and TouchMode to the Camera axes; mode 3 answers to
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(TrafficGameManager.SimpleMode, "Mouse X", true)]
    [InlineData(TrafficGameManager.SimpleMode, "Camera X", false)]
    [InlineData(TrafficGameManager.TouchMode, "Camera X", true)]
    [InlineData(TrafficGameManager.TouchMode, "Mouse X", false)]
    [InlineData(3, "Mouse X", false)]
    [InlineData(3, "Camera X", false)]
    public void The_control_mode_picks_which_axes_turn_the_camera(int mode, string axis, bool turns)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero, mode);
        game.Input.SetAxis(axis, 1f);
        game.Run(10);
        // 10 frames of 3 degrees make 30.
        Assert.Equal(turns ? 30f : 0f, cam.x, 1e-3f);
        Assert.Equal(turns, cam.xSmooth2 > 0f);
    }

    [Fact]
    public void Without_a_game_manager_nothing_turns_the_camera()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // No mode is passed, so the axis set below has no manager to give it a meaning.
        var cam = Rig(game, Vector3.Zero);
        game.Input.SetAxis("Mouse X", 1f);
        game.Run(10);
        Assert.Equal(0f, cam.x);
    }

    [Fact]
    public void The_cursor_follows_visibleMouseCursor()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        Rig(game, Vector3.Zero).visibleMouseCursor = false;
        game.Run(1);
        Assert.False(game.Input.CursorVisible);
    }

    [Fact]
    public void A_missing_target_leaves_the_camera_alone()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var cam = Rig(game, Vector3.Zero);
        cam.target = null;
        cam.Owner.Position = new Vector3(1f, 2f, 3f);
        game.Run(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Owner.Position);
        // The distance still at its starting 10 shows that the spring was not stepped either,
        // since one step with a target would give about 9.908.
        Assert.Equal(10f, cam.distance);
    }

    /// <summary>
    /// Moves its object by a fixed step each frame, whatever the frame's length. It needs a
    /// CharacterController on the same object and throws without one.
    /// </summary>
    private sealed class Walker : Component
    {
        public Vector3 Step;

        protected override void OnFrame() => Get<CharacterController>()!.Move(Step);
    }

    /// <summary>
    /// Calls Each in the frame phase that comes before the camera moves, so a test can see values
    /// the camera is about to change. A null Each does nothing.
    /// </summary>
    private sealed class BeforeMovementProbe : Component
    {
        public Action? Each;

        protected override void OnFrame() => Each?.Invoke();
    }
}
