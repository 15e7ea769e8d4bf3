/*
 * Checks the small parts around a route one at a time: the Point counter with its label, the
 * HeliPoint component that adds to the same counter, and the two zone components that show a
 * panel. Walkers and gates come from RouteWorld, while Helicopter and FlyTo build and move a body
 * of this class's own. The counter is reached through the static Point.inst, so whether a walker
 * exists decides what the helicopter can do.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Missions;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>The counter on the player, the helicopter's share of it, and the two zones that show a panel.</summary>
public sealed class RoutePieceTests : IDisposable
{
    private readonly RouteWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Game Game => _world.Game;

    [Theory]
    [InlineData("Target", "checkpoint", 3)]
    [InlineData("Player", "checkpoint", 0)]
    [InlineData("Target", "Untagged", 0)]
    public void The_counter_adds_one_per_checkpoint_volume_its_Target_object_enters(string walkerTag, string gateTag, int counted)
    {
        _world.Gate("A", new Vector3(0f, 0f, RouteWorld.Spacing), gateTag);
        _world.Gate("B", new Vector3(0f, 0f, 2 * RouteWorld.Spacing), gateTag);
        var walker = _world.AddWalker(walkerTag);

        walker.WalkTo((2 * RouteWorld.Spacing) + 1.5f);
        // The way back stops 1.5 past gate A, so B is entered a second time and A is not, which
        // makes three. No route is built here, so the gates stay in place after they are entered.
        walker.WalkTo(RouteWorld.Spacing + 1.5f);

        // A, B, then B again on the way back: each entry counts, staying and leaving do not.
        Assert.Equal(counted, walker.Counter.point);
    }

    [Fact]
    public void The_label_follows_the_count_and_is_rewritten_only_when_it_changes()
    {
        var walker = _world.AddWalker();
        walker.Counter.point = 123456;
        Game.Run(1);
        var shown = walker.Label.Text;
        Game.Run(3);

        Assert.Equal("123456", shown);
        // Compares references, not text: formatting the number again would give a new string. A
        // small number would prove less, because .NET can return a cached string for it.
        Assert.Same(shown, walker.Label.Text);

        // A mission's reset shows on the next frame.
        walker.Counter.point = 0;
        Game.Run(1);
        Assert.Equal("0", walker.Label.Text);
    }

    [Fact]
    public void inst_is_the_counter_that_last_reached_its_first_frame_until_it_is_destroyed()
    {
        Assert.Null(Point.inst);
        var first = _world.AddWalker().Counter;
        Assert.Same(first, Point.inst);

        var second = _world.AddWalker().Counter;
        Assert.Same(second, Point.inst);

        first.Owner.Destroy();
        Game.Run(1);
        // Destroying the older counter must not clear inst, which by now belongs to the newer one.
        // The frame run before each check lets the destruction take effect.
        Assert.Same(second, Point.inst);

        second.Owner.Destroy();
        Game.Run(1);
        Assert.Null(Point.inst);
    }

    [Fact]
    public void The_helicopter_counts_checkpoint_volumes_on_the_players_counter_without_passing_them()
    {
        var route = _world.BuildRoute(2);
        _world.Gate("Plain", new Vector3(0f, 0f, RouteWorld.Spacing / 2f), "Untagged");
        var walker = _world.AddWalker();
        // With the counter disabled, its own update cannot write the label, so the "1" read below
        // has to come from the helicopter's component.
        walker.Counter.Enabled = false;
        var heli = Helicopter();
        var mark = Game.Log.Written;

        FlyTo(heli, RouteWorld.Spacing + 2f);

        Assert.Equal((1, "1"), (walker.Counter.point, walker.Label.Text));
        // One line for the one tagged volume flown through. The untagged gate adds none, and the
        // lack of an "Activate" line shows that the route's gate was not passed.
        Assert.Equal(["aaaaaaaaaaaaaaaaaaaaaaaaaaa"], Game.Log.LinesSince(mark));
        Assert.Equal((0, true), (route.Index, _world.Gates[0].Owner.ActiveSelf));
    }

    [Fact]
    public void The_helicopter_does_nothing_without_a_counter()
    {
        _world.Gate("Real", new Vector3(0f, 0f, RouteWorld.Spacing));
        var heli = Helicopter();

        FlyTo(heli, RouteWorld.Spacing + 2f);

        // No walker was added, so there is no counter to find. The log is read from its very
        // start, set-up included.
        Assert.Null(Point.inst);
        Assert.Empty(Game.Log.LinesSince(0));
    }

    public static TheoryData<string> Zones => ["GetReward", "CheckpointFinish"];

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_zone_shows_its_panel_while_a_Target_stands_in_it(string kind)
    {
        var panel = RouteWorld.Panel(Game);
        _world.Zone(ZoneOf(kind, panel), new Vector3(0f, 0f, RouteWorld.Spacing));
        var bystander = _world.AddWalker("Player");
        var player = _world.AddWalker();

        // (who walks, to where, panel shown after): a "Player"-only collider never counts.
        bystander.WalkTo(RouteWorld.Spacing);
        Assert.False(panel.ActiveSelf);
        player.WalkTo(RouteWorld.Spacing);
        Assert.True(panel.ActiveSelf);
        // The bystander walks out while the player stays inside; its leaving must not hide the
        // panel.
        bystander.WalkTo(2 * RouteWorld.Spacing);
        Assert.True(panel.ActiveSelf);
        player.WalkTo(2 * RouteWorld.Spacing);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TakeMoney_logs_raises_the_event_for_each_listener_and_hides_the_panel(int listeners)
    {
        var panel = RouteWorld.Panel(Game);
        panel.SetActive(true);
        var finish = _world.Zone(new CheckpointFinish { panel = panel }, Vector3.Zero);
        var raised = 0;
        // With zero listeners the loop adds nothing and the event stays null, so TakeMoney must
        // cope with an event nobody listens to.
        for (var i = 0; i < listeners; i++)
        {
            finish.CheckpointActivated += () => raised++;
        }

        var mark = Game.Log.Written;
        finish.TakeMoney();

        Assert.Equal((listeners, false), (raised, panel.ActiveSelf));
        Assert.Equal(["Activate"], Game.Log.LinesSince(mark));
    }

    /// <summary>
    /// Builds the component from a plain name, because the panel exists only once the test's world
    /// does. Names other than "GetReward" give a CheckpointFinish.
    /// </summary>
    private static Component ZoneOf(string kind, SceneObject panel) => kind switch
    {
        "GetReward" => new GetReward { RewardPanel = panel },
        _ => new CheckpointFinish { panel = panel },
    };

    // A kinematic body with a solid box that follows its object, as the helicopter's would.
    private SceneObject Helicopter()
    {
        var o = new SceneObject(Game, "Helicopter") { Tag = "Heli", Position = new Vector3(0f, 1f, 0f) };
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        o.Add(new BoxCollider { Size = new Vector3(2f, 1.5f, 3f) });
        o.Add<HeliPoint>();
        Game.Run(1);
        return o;
    }

    /// <summary>
    /// Moves the body 0.2 a frame, far less than its box length of 3, so it cannot jump over a
    /// volume. The last step may overshoot z by less than 0.2, and two more frames let late trigger
    /// events arrive. If the body is already at or past z, only those two frames run.
    /// </summary>
    private void FlyTo(SceneObject heli, float z)
    {
        while (heli.Position.Z < z)
        {
            heli.Position += new Vector3(0f, 0f, 0.2f);
            Game.Run(1);
        }

        Game.Run(2);
    }
}
