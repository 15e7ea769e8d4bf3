/*
 * Builds a small scene from the shipped templates, with three gates and a reward zone in a line
 * along +z, and drives the shipped player through it by input axis or by placing it directly. The
 * constructor loads the scene afresh for each test case, so counts start from nothing. The tests
 * then read the outcome from the player's counter, the route and the HUD objects.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>A route built from the shipped gate, arrow and reward-zone templates, walked by the shipped player.</summary>
public sealed class RouteTemplateTests : IDisposable
{
    /// <summary>
    /// The scene below refers to templates by name, so each one it uses has to be among the files
    /// copied here.
    /// </summary>
    private static readonly string[] Templates = [.. ShippedContent.PlayerTemplates, "templates/CheckpointGate.json", "templates/RouteArrow.json", "templates/RewardZone.json"];

    private readonly TempContent _content = new();
    private readonly HeadlessGame _run;
    private readonly Game _game;

    public RouteTemplateTests()
    {
        // The floor's top lies at y = 0 (centre -0.5, height 1) and it reaches z = 40, well past
        // the reward zone at 24.
        _content.Shipped(Templates).List("Route").Scene("Route", """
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
        (_game, _run) = TestGame.Start(_content.Options());
        _game.LoadScene("Route");
        _game.Run(1);
        // A scene that failed to load stops the test here, before a lookup fails with a less
        // telling error.
        Assert.Null(_game.LastSceneError);
    }

    public void Dispose()
    {
        // The game goes first, since it runs on the content released after it.
        _run.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Walking_the_route_passes_each_gate_once_then_offers_the_reward_at_its_end()
    {
        var player = _game.Find("Player")!;
        var route = _game.Find("Route")!.Get<CheckpointRoute>()!;
        var arrow = _game.Find("Player/Arrow")!;
        Assert.Equal(("Gate1", "checkpoint"), (route.Current!.Owner.Name, route.Current.Owner.Tag));
        Assert.Same(player.Get<Point>(), Point.inst);
        // A dot product above 0.999 allows the arrow about 2.5 degrees of error.
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(route.Current.Owner.Position - arrow.Position)) > 0.999f);

        _game.Input.SetAxis("Vertical", 1f);
        // The frame limit ends the loop if the player gets stuck, and the assertions below then
        // fail instead of the test hanging.
        for (var i = 0; i < 1200 && player.Position.Z < 24f; i++)
        {
            _game.Run(1);
        }

        _game.Input.SetAxis("Vertical", 0f);
        _game.Run(5);

        // With three gates, an index of 3 is one past the last, yet Current still returns a gate,
        // by now hidden.
        Assert.Equal((3, "3", 3), (player.Get<Point>()!.point, _game.Find("Hud/Count")!.Get<TextLabel>()!.Text, route.Index));
        Assert.False(route.Current.Owner.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.True(_game.Find("Hud/RewardPanel")!.ActiveSelf);
    }

    // Run along +z at that x past the first ring (its tube out to x = ±1.92; the player 0.35 wide
    // either side): through the ring or brushing its tube counts, a stride beside it does not.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2.2f, 1)]
    [InlineData(-2.2f, 1)]
    [InlineData(2.9f, 0)]
    public void A_run_through_any_part_of_a_ring_counts_and_one_beside_it_does_not(float x, int counted)
    {
        var player = _game.Find("Player")!;
        player.Position = new Vector3(x, 0.05f, 0f);
        _game.Run(2);
        _game.Input.SetAxis("Vertical", 1f);
        // Stopping at z = 9, between the gates at 6 and 12, leaves only the first to count. At x =
        // 2.2 the player's near side is at 1.85, inside 1.92; at 2.9 it is at 2.55, outside.
        for (var i = 0; i < 600 && player.Position.Z < 9f; i++)
        {
            _game.Run(1);
        }

        _game.Input.SetAxis("Vertical", 0f);
        _game.Run(2);

        Assert.Equal(counted, player.Get<Point>()!.point);
    }

    [Fact]
    public void Standing_on_the_line_under_a_ring_counts()
    {
        var player = _game.Find("Player")!;
        var line = _game.Find("Route/Gate1/Line")!;
        // Only x shifts, by 1.5, and no axis is set, so the gate must count without a walk through
        // it.
        player.Position = line.Position with { X = line.Position.X + 1.5f };
        _game.Run(3);

        Assert.Equal(1, player.Get<Point>()!.point);
    }
}
