using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Physics;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay.Platform.Character;
using Velmont.Gameplay.Player;

namespace Velmont.Gameplay.Tests.Player;

/// <summary>The shipped player template, placed on a floor at y = 0 in a small scene of its own.</summary>
public sealed class PlayerTemplateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmont-player-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly Game _game;
    private readonly Game.CurrentScope _scope;

    public PlayerTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        File.Copy(Path.Combine(ContentFolder(), "templates", "Player.json"), Path.Combine(_folder, "templates", "Player.json"));
        File.WriteAllText(Path.Combine(_folder, "scenes", "list.json"), """{"scenes": ["Walk"]}""");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Walk.json"), """
            {"objects": [
              {"name": "Floor", "position": [0, -0.5, 0], "components": {"BoxCollider": {"Size": [60, 1, 60]}}},
              {"template": "Player"}
            ]}
            """);
        _game = new Game(new GameOptions { Seed = 1, Scenes = new SceneFileSource(_folder), Device = new HeadlessDevice(Path.Combine(_folder, "data")) });
        _scope = _game.Enter();
        _game.LoadScene("Walk");
        _game.Run(1);
        Assert.Null(_game.LastSceneError);
    }

    private SceneObject Player => _game.Find("Player")!;

    public void Dispose()
    {
        _game.Dispose();
        _scope.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Trigger_volumes_in_its_way_see_the_root_as_Target_and_the_hitbox_as_Player()
    {
        var zone = new SceneObject(_game, "Zone") { Position = new Vector3(0f, 1f, 4f) };
        zone.Add(new BoxCollider { Size = new Vector3(4f, 2f, 1f), IsTrigger = true });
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
        Assert.NotEqual(0f, Player.Get<LimbSwing>()!.Angle);
        Assert.NotEqual(Quaternion.Identity, Player.Find("Figure/LeftLeg")!.LocalRotation);
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "scenes", "list.json")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}

/// <summary>Notes the tag of every collider that enters its object's trigger volume.</summary>
internal sealed class TagLog : Component
{
    public List<string> Tags { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Tags.Add(other.Owner.Tag);
}
