using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>A route built from the shipped gate, arrow and reward-zone templates, walked by the shipped player.</summary>
public sealed class RouteTemplateTests : IDisposable
{
    private static readonly string[] Templates = ["Player", "CheckpointGate", "RouteArrow", "RewardZone"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmont-route-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly Game _game;
    private readonly Game.CurrentScope _scope;

    public RouteTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        Directory.CreateDirectory(Path.Combine(_folder, "scenes"));
        foreach (var name in Templates)
        {
            File.Copy(Path.Combine(ContentFolder(), "templates", name + ".json"), Path.Combine(_folder, "templates", name + ".json"));
        }

        File.WriteAllText(Path.Combine(_folder, "scenes", "list.json"), """{"scenes": ["Route"]}""");
        File.WriteAllText(Path.Combine(_folder, "scenes", "Route.json"), """
            {"objects": [
              {"name": "Floor", "position": [0, -0.5, 0], "components": {"BoxCollider": {"Size": [60, 1, 80]}}},
              {"name": "Hud", "children": [
                {"name": "Count", "components": {"TextLabel": {}}},
                {"name": "RewardPanel", "active": false, "components": {"Panel": {}}}
              ]},
              {"template": "Player", "components": {"Point": {"text": "Hud/Count"}}, "children": [
                {"template": "RouteArrow", "name": "Arrow", "position": [0, 2.6, 0]}
              ]},
              {"name": "Route", "components": {"CheckpointRoute": {
                "Checkpoints": ["Route/Gate1", "Route/Gate2", "Route/Gate3"], "Arrow": "Player/Arrow"}},
               "children": [
                {"template": "CheckpointGate", "name": "Gate1", "position": [0, 0, 6]},
                {"template": "CheckpointGate", "name": "Gate2", "position": [0, 0, 12]},
                {"template": "CheckpointGate", "name": "Gate3", "position": [0, 0, 18]},
                {"template": "RewardZone", "position": [0, 0, 24], "components": {"GetReward": {"RewardPanel": "Hud/RewardPanel"}}}
              ]}
            ]}
            """);
        _game = new Game(new GameOptions { Seed = 1, Scenes = new SceneFileSource(_folder), Device = new HeadlessDevice(Path.Combine(_folder, "data")) });
        _scope = _game.Enter();
        _game.LoadScene("Route");
        _game.Run(1);
        Assert.Null(_game.LastSceneError);
    }

    public void Dispose()
    {
        _game.Dispose();
        _scope.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Walking_the_route_passes_each_gate_once_then_offers_the_reward_at_its_end()
    {
        var player = _game.Find("Player")!;
        var route = _game.Find("Route")!.Get<CheckpointRoute>()!;
        var arrow = _game.Find("Player/Arrow")!;
        Assert.Equal(("Gate1", "checkpoint"), (route.Current!.Owner.Name, route.Current.Owner.Tag));
        Assert.Same(player.Get<Point>(), Point.inst);
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(route.Current.Owner.Position - arrow.Position)) > 0.999f);

        _game.Input.SetAxis("Vertical", 1f);
        for (var i = 0; i < 1200 && player.Position.Z < 24f; i++)
        {
            _game.Run(1);
        }

        _game.Input.SetAxis("Vertical", 0f);
        _game.Run(5);

        Assert.Equal((3, "3", 3), (player.Get<Point>()!.point, _game.Find("Hud/Count")!.Get<TextLabel>()!.Text, route.Index));
        Assert.False(route.Current.Owner.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.True(_game.Find("Hud/RewardPanel")!.ActiveSelf);
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
