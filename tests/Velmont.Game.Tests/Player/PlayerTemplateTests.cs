/*
 * Places the shipped player template on a bare floor and checks its tags and colliders, its
 * walking and its animation poses. The constructor loads the scene and runs one frame, and the
 * tests then act through the input axes or the animator's parameters. Results are read from the
 * animator, the pose player and the rotations of named joints. TagLog is attached to a trigger box
 * to record which of the player's colliders enter it.
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Character;

namespace Velmont.Gameplay.Tests.Player;

/// <summary>The shipped player template, placed on a floor at y = 0 in a small scene of its own.</summary>
public sealed class PlayerTemplateTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessGame _run;
    private readonly Game _game;

    public PlayerTemplateTests()
    {
        _content.Shipped(ShippedContent.PlayerTemplates).List("Walk").Scene("Walk", """
            {"objects": [
              {"name": "Floor", "position": [0, -0.5, 0], "components": {"BoxCollider": {"Size": [60, 1, 60]}}},
              {"template": "Player"}
            ]}
            """);
        (_game, _run) = TestGame.Start(_content.Options());
        _game.LoadScene("Walk");
        _game.Run(1);
        Assert.Null(_game.LastSceneError);
    }

    private SceneObject Player => _game.Find("Player")!;

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Trigger_volumes_in_its_way_see_the_root_as_Target_the_hitbox_as_Player_and_the_strike_volume_as_Udar()
    {
        // A trigger box from z = 3.5 to 4.5 across the player's path. Ending beyond z = 6 shows
        // that it was walked through and did not block.
        var zone = Build.Box(_game, "Zone", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f), trigger: true);
        var seen = zone.Add<TagLog>();

        _game.Input.SetAxis("Vertical", 1f);
        _game.Run(180);

        // Sorted because the order of entry does not matter, but a repeated entry would still
        // fail: each tag must be logged exactly once.
        Assert.Equal(["Player", "Target", "Udar"], seen.Tags.Order());
        Assert.True(Player.Position.Z > 6f);
        Assert.Equal(0f, Player.Position.Y, 1);
    }

    [Fact]
    public void It_stands_on_the_floor_walks_and_drives_its_animator_and_limbs()
    {
        var input = Player.Get<ThirdPersonInput>()!;
        Assert.Equal(("Target", "Player"), (Player.Tag, Player.Find("Hitbox")!.Tag));
        Assert.True(Player.Get<RigidBody>()!.IsKinematic);

        _game.Run(30);
        Assert.True(input.IsGrounded);
        Assert.Equal(0f, Player.Position.Y, 1);

        _game.Input.SetAxis("Vertical", 1f);
        _game.Run(60);
        var animator = Player.Get<Animator>()!;
        Assert.Equal(input.WalkSpeed, animator.GetFloat("Speed"), 3);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.NotEqual(0f, Player.Get<PosePlayer>()!.WeightOf("walk"));
        Assert.NotEqual(Quaternion.Identity, Player.Find("Figure/LeftLeg")!.LocalRotation);
    }

    // Each parameter the activities set shows as a pose of its own: its state, its clip fully in,
    // some joint well away from rest, and no two poses alike.
    [Fact]
    public void Each_activity_parameter_poses_the_figure_its_own_way()
    {
        var animator = Player.Get<Animator>()!;
        var pose = Player.Get<PosePlayer>()!;
        // Paths below the player object, in a fixed order, so that the same index means the same
        // joint in every recorded pose.
        string[] joints = ["Figure", "Figure/LeftArm", "Figure/LeftArm/Hand", "Figure/RightArm", "Figure/RightArm/Hand",
            "Figure/LeftLeg", "Figure/LeftLeg/Shin", "Figure/RightLeg", "Figure/RightLeg/Shin"];
        (string Parameter, string State)[] cases = [("gantel", "Curl"), ("shtanga", "Lift"), ("Box", "Box"), ("Run", "Jog"), ("Walk", "March"),
            ("Salto", "Salto"), ("swimming", "Swim"), ("1", "Dance1"), ("2", "Dance2"), ("3", "Dance3")];
        var poses = new List<Quaternion[]>();
        _game.Run(30);
        foreach (var (parameter, state) in cases)
        {
            // Parameters named by a digit are triggers; the others are bools, which have to be
            // cleared again after the check.
            var trigger = char.IsDigit(parameter[0]);
            if (trigger)
            {
                animator.SetTrigger(parameter);
            }
            else
            {
                animator.SetBool(parameter, true);
            }

            // The clip must be fully blended in within these 36 frames, as the weight is compared
            // with exactly 1.
            _game.Run(36);
            Assert.Equal(state, animator.CurrentState);
            Assert.Equal(1f, pose.WeightOf(animator.CurrentClip));
            var now = joints.Select(j => Player.Find(j)!.LocalRotation).ToArray();
            Assert.True(now.Max(q => Apart(q, Quaternion.Identity)) > 30f, state);
            // Compares joint by joint with each earlier pose and takes the largest difference, so
            // one joint more than 10 degrees apart is enough. The first case has nothing to
            // compare with and passes.
            Assert.All(poses, other => Assert.True(now.Zip(other, Apart).Max() > 10f, state));
            poses.Add(now);
            if (!trigger)
            {
                animator.SetBool(parameter, false);
            }

            // Gives the figure half a second to leave this pose before the next parameter is set.
            _game.Run(30);
        }
    }

    /// <summary>
    /// The angle in degrees between two rotations. The absolute value is needed because q and -q
    /// are the same rotation, and the cap at 1 keeps rounding from making Acos return NaN. For a
    /// quarter turn against identity the dot product is 0.7071, whose arc cosine of 45 degrees
    /// doubles to 90.
    /// </summary>
    private static float Apart(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}

/// <summary>Notes the tag of every collider that enters its object's trigger volume.</summary>
internal sealed class TagLog : Component
{
    /// <summary>
    /// Keeps repeats in order of entry, so a collider that enters twice shows up twice.
    /// </summary>
    public List<string> Tags { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Tags.Add(other.Owner.Tag);
}
