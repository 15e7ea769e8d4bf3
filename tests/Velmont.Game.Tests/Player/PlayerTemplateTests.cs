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
        _content.Shipped("templates/Player.json").List("Walk").Scene("Walk", """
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
    public void Trigger_volumes_in_its_way_see_the_root_as_Target_and_the_hitbox_as_Player()
    {
        var zone = Build.Box(_game, "Zone", new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 1f), trigger: true);
        var seen = zone.Add<TagLog>();

        _game.Input.SetAxis("Vertical", 1f);
        _game.Run(180);

        Assert.Equal(["Player", "Target"], seen.Tags.Order());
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
}

/// <summary>Notes the tag of every collider that enters its object's trigger volume.</summary>
internal sealed class TagLog : Component
{
    public List<string> Tags { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Tags.Add(other.Owner.Tag);
}
