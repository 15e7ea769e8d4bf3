/*
 * Covers the on-foot controller: walking relative to the camera, running, jumping, being switched
 * off and feeding an animator. `WalkWorld` supplies the floor, the optional camera and a walker
 * that has already run ten frames, so a walker placed on the floor starts settled. Axes and keys
 * stay as set until changed, and each test lets frames pass before it reads position, speed or
 * facing.
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Tests.Character;

public class ThirdPersonInputTests
{
    /// <summary>
    /// Input is turned by the camera's yaw. At 45 degrees forward is (0.71, 0.71) in x and z and
    /// right is (0.71, -0.71), so pressing both adds up to +x. With no camera the world axes are
    /// used directly.
    /// </summary>
    public static TheoryData<float?, float, float, Vector3> Directions => new()
    {
        // camera yaw (none: no camera), horizontal, vertical, expected walking direction
        { 0f, 0f, 1f, Vector3.UnitZ },
        { 90f, 0f, 1f, Vector3.UnitX },
        { 90f, 1f, 0f, -Vector3.UnitZ },
        { 180f, 0f, 1f, -Vector3.UnitZ },
        { -90f, -1f, 0f, -Vector3.UnitZ },
        { 45f, 1f, 1f, Vector3.UnitX },
        { null, -1f, 0f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Walks_relative_to_the_main_cameras_heading_and_turns_to_face_the_way(float? cameraYaw, float h, float v, Vector3 expected)
    {
        using var world = new WalkWorld();
        if (cameraYaw is { } yaw)
        {
            world.Camera(yaw);
        }

        var walker = world.Walker();
        var start = walker.Position;
        world.Axes(h, v);
        world.Game.Run(60);

        var moved = walker.Position - start;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), expected) > 0.999f, $"walked {flat}");
        Assert.Equal(0f, moved.Y, 2);

        // Diagonal input is no faster than straight input.
        Assert.InRange(walker.Speed, walker.WalkSpeed - 0.01f, walker.WalkSpeed + 0.01f);
        var facing = walker.Owner.Forward;
        Assert.True(Vector3.Dot(facing, expected) > 0.99f, $"faces {facing}");
        // The camera looks down by 20 degrees, and none of that pitch may reach the walker's body.
        Assert.Equal(0f, walker.Owner.EulerAngles.X, 3);
    }

    [Fact]
    public void Runs_at_run_speed_while_left_shift_is_held()
    {
        using var world = new WalkWorld();
        var walker = world.Walker();
        world.Axes(0f, 1f);
        var start = walker.Position.Z;
        world.Game.Run(120);
        var walked = walker.Position.Z - start;

        world.Game.Input.KeyDown("left shift");
        // These frames let the speed reach its running value before the distance is measured. The
        // walking stretch does include its start from rest, so the ratio is compared to one
        // decimal only.
        world.Game.Run(30);
        Assert.Equal(walker.RunSpeed, walker.Speed, 2);
        start = walker.Position.Z;
        world.Game.Run(120);
        var ran = walker.Position.Z - start;

        Assert.Equal(walker.RunSpeed / walker.WalkSpeed, ran / walked, 1);
    }

    [Fact]
    public void Switched_off_it_stands_still_whatever_the_input_and_walks_again_when_switched_on()
    {
        using var world = new WalkWorld();
        var walker = world.Walker();
        world.Axes(1f, 1f);
        world.Game.Run(30);
        Assert.True(walker.Speed > 1f);

        walker.Enabled = false;
        var at = walker.Position;
        var heading = walker.Rotation;
        world.Game.Input.KeyDown("space");
        world.Game.Run(60);
        // Position, heading and reported speed must all hold while the component is off, although
        // the axes are still pushed and space is pressed.
        Assert.Equal((at, heading, 0f), (walker.Position, walker.Rotation, walker.Speed));

        walker.Enabled = true;
        world.Game.Run(30);
        Assert.True(Vector3.Distance(at, walker.Position) > 0.5f);
    }

    [Fact]
    public void Jumps_on_space_or_the_jump_button_only_from_the_ground()
    {
        using var world = new WalkWorld();
        var walker = world.Walker();
        var game = world.Game;
        var button = new SceneObject(game, "Jump").Add<UiImage>();
        button.ReceivesTouches = true;
        walker.jumpButton = button;
        // Height of a ballistic jump, v² / 2g. The ranges below allow 5% under and 15% over it.
        var expectedPeak = walker.JumpSpeed * walker.JumpSpeed / (2f * walker.Gravity);
        Assert.True(walker.IsGrounded);

        game.Input.KeyDown("space");
        var peak = world.Peak(walker.Owner, 20);
        Assert.False(walker.IsGrounded);

        // A second press in mid-air does nothing: the jump ends where one jump ends.
        game.Input.KeyUp("space");
        // The frame between release and press lets the input register a new press; without it the
        // key could look held throughout. A second jump in the air would add height and break the
        // upper bound.
        game.Run(1);
        game.Input.KeyDown("space");
        peak = MathF.Max(peak, world.Peak(walker.Owner, 100));
        Assert.InRange(peak, expectedPeak * 0.95f, expectedPeak * 1.15f);
        Assert.True(walker.IsGrounded);
        Assert.Equal(0f, walker.Position.Y, 1);

        // The same jump must come from a pointer press at the button's centre, which is why the
        // image was set to receive touches.
        game.Input.SetPointer(button.ScreenRect().Centre);
        game.Input.PointerDown(0);
        Assert.InRange(world.Peak(walker.Owner, 60), expectedPeak * 0.95f, expectedPeak * 1.15f);
    }

    [Fact]
    public void Feeds_speed_and_ground_contact_to_an_animator_below_it()
    {
        using var world = new WalkWorld();
        var game = world.Game;
        var animator = new Animator();
        animator.Parameters.Add(new AnimatorParameter { Name = "Speed", Kind = AnimatorParameterKind.Float });
        // Starts as true, so the first check below passes only if the walker has written false
        // while falling.
        animator.Parameters.Add(new AnimatorParameter { Name = "Grounded", Kind = AnimatorParameterKind.Bool, Value = 1f });
        // Dropped from a height of 3, the walker is still in the air after its ten frames. The
        // model is attached in the callback, before the input component is added.
        var walker = world.Walker(new Vector3(0f, 3f, 0f), o =>
        {
            var model = new SceneObject(game, "Model");
            model.SetParent(o);
            model.Add(animator);
        });

        Assert.False(animator.GetBool("Grounded"));
        world.Axes(0f, 1f);
        game.Run(90);
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(walker.WalkSpeed, animator.GetFloat("Speed"), 2);

        walker.Enabled = false;
        // No frame runs in between: switching the component off must itself set the animator's
        // speed to zero.
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }
}
