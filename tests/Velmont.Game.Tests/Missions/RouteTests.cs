/*
 * Checks the order of play of a CheckpointRoute: one gate is shown at a time, a pass moves on to
 * the next, and hiding and showing the route starts it again. RouteWorld builds the route, its
 * arrow and the walkers. Some tests walk a collider through the gates, which also tests tags, the
 * counter and the log; others call goal directly to pass a gate without any movement. Extra parts
 * such as the finish zone or the flash are assigned through Restart, which has to come before the
 * passes it should affect.
 */
using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class RouteTests : IDisposable
{
    private readonly RouteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walk_along_three_checkpoints_shows_each_in_turn_then_hides_the_last_and_the_arrow()
    {
        var route = _world.BuildRoute(3);
        var walker = _world.AddWalker();
        var gates = _world.Gates;

        // The route is already running when BuildRoute returns, so the first gate shows without a
        // frame being run here.
        Assert.Equal(["Gate1"], _world.Shown());
        Assert.Equal((gates[0], 0), (route.Current, route.Index));
        Assert.True(_world.ArrowAims(gates[0]));

        // Walking past each gate in turn: (gate passed, what shows next, counter).
        for (var i = 0; i < 2; i++)
        {
            // Stops 1.5 beyond the gate, far enough to have gone through it but short of the next.
            // With i = 0 the walker passes Gate1, Gate2 shows, and both Index and the counter read
            // 1.
            walker.WalkTo(((i + 1) * RouteWorld.Spacing) + 1.5f);
            Assert.Equal([$"Gate{i + 2}"], _world.Shown());
            Assert.Equal((gates[i + 1], i + 1, i + 1), (route.Current, route.Index, walker.Counter.point));
            Assert.True(_world.ArrowAims(gates[i + 1]));
        }

        walker.WalkTo((3 * RouteWorld.Spacing) + 1.5f);

        Assert.Empty(_world.Shown());
        Assert.False(_world.Arrow.Owner.ActiveSelf);
        // At the end Index is 3, one beyond the last valid position, while Current stays on the
        // third gate and does not become null. IsRunning is therefore the way to tell that the
        // route is over.
        Assert.Equal((gates[2], 3, 3, "3"), (route.Current, route.Index, walker.Counter.point, walker.Label.Text));
        Assert.False(route.IsRunning);
    }

    [Fact]
    public void The_arrow_keeps_facing_its_checkpoint_as_it_moves()
    {
        _world.BuildRoute(2);
        foreach (var at in new[] { new Vector3(10f, 3f, -4f), new Vector3(-6f, 0.5f, 20f), new Vector3(0f, 8f, 5.5f) })
        {
            _world.Arrow.Owner.Position = at;
            // The arrow turns during a frame, so one has to run after each move before its aim is
            // read.
            _world.Game.Run(1);
            Assert.True(_world.ArrowAims(_world.Gates[0]), $"arrow at {at}");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Hiding_and_showing_the_route_restarts_it_at_the_first_checkpoint(int passed, bool gateHiddenByHand)
    {
        var route = _world.BuildRoute(3);
        _world.Arrow.Owner.SetActive(true);
        for (var i = 0; i < passed; i++)
        {
            // Current moves on with each pass, so the loop passes the gates in order. With passed
            // = 3 the route is already finished when it gets hidden.
            route.Current!.goal();
        }

        _world.RouteObject.SetActive(false);
        if (gateHiddenByHand)
        {
            // Switches the second gate on while the route is hidden. The restart has to switch it
            // off again, or two gates would show.
            _world.Gates[1].Owner.SetActive(true);
        }

        _world.RouteObject.SetActive(true);
        _world.Arrow.Owner.SetActive(true);
        _world.Game.Run(1);

        Assert.Equal(["Gate1"], _world.Shown());
        Assert.Equal((_world.Gates[0], 0), (route.Current, route.Index));
        Assert.True(_world.ArrowAims(_world.Gates[0]));

        // Listening once only: one pass moves on by one, and passed gates no longer move it.
        _world.Gates[0].goal();
        // The second call hits a gate that the route has already left. Index would reach 2 if the
        // route still listened to it, or if the restart had subscribed twice.
        _world.Gates[0].goal();
        Assert.Equal(1, route.Index);
        Assert.Equal(["Gate2"], _world.Shown());
    }

    [Fact]
    public void A_hidden_route_ignores_its_checkpoint_and_does_not_show_the_arrow_on_restart()
    {
        var route = _world.BuildRoute(2);
        var first = route.Current!;
        _world.RouteObject.SetActive(false);

        // goal still works on a gate whose route is hidden, but the route has stopped listening,
        // so Index stays at 0.
        first.goal();
        Assert.Equal(0, route.Index);

        _world.Arrow.Owner.SetActive(false);
        _world.RouteObject.SetActive(true);
        Assert.False(_world.Arrow.Owner.ActiveSelf);
        // The restart aims the arrow at the first gate even though it leaves the arrow switched
        // off.
        Assert.Same(_world.Gates[0].Owner, _world.Arrow.Target);
    }

    /// <summary>
    /// The first three rows have a proper gate but the wrong walker, and "target" shows that case
    /// matters. The last row has the right walker but an untagged gate.
    /// </summary>
    [Theory]
    [InlineData("checkpoint", "Player")]
    [InlineData("checkpoint", "target")]
    [InlineData("checkpoint", "Untagged")]
    [InlineData("Untagged", "Target")]
    public void Only_a_Target_collider_passes_a_checkpoint_tagged_checkpoint(string gateTag, string walkerTag)
    {
        var gate = _world.Gate("Gate", new Vector3(0f, 0f, RouteWorld.Spacing), gateTag);
        var raised = 0;
        gate.CheckpointActivated += () => raised++;
        var walker = _world.AddWalker(walkerTag);
        var mark = _world.Game.Log.Written;

        walker.WalkTo(RouteWorld.Spacing + 1.5f);

        Assert.Equal(0, raised);
        // Looks only for the pass line, so other lines logged during the walk do no harm.
        Assert.DoesNotContain("Activate", _world.Game.Log.LinesSince(mark));
    }

    [Fact]
    public void A_pass_logs_Activate_and_the_event_then_raises_it_once()
    {
        var listened = _world.Gate("Listened", new Vector3(0f, 0f, RouteWorld.Spacing));
        var raised = 0;
        listened.CheckpointActivated += () => raised++;
        _world.Gate("Unheard", new Vector3(0f, 0f, 2 * RouteWorld.Spacing));
        var walker = _world.AddWalker();
        var mark = _world.Game.Log.Written;

        walker.WalkTo((2 * RouteWorld.Spacing) + 1.5f);

        // Each pass logs two lines: "Activate", then the event itself as text. With a listener
        // that text is the delegate's type name; with none the event is null and the line is
        // empty.
        Assert.Equal(["Activate", typeof(Action).ToString(), "Activate", ""], _world.Game.Log.LinesSince(mark));
        Assert.Equal((1, 2), (raised, walker.Counter.point));

        // Calling goal directly raises the event again without a collider, and the gate does not
        // remember that it was passed.
        listened.goal();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void An_empty_route_does_nothing_and_leaves_the_arrow_alone()
    {
        var route = _world.BuildRoute(0);
        _world.RouteObject.SetActive(false);
        _world.RouteObject.SetActive(true);
        _world.Game.Run(1);

        // With no gates there is no current one and the route does not run. The arrow stays on and
        // without a target, whereas a route that was walked to its end switches it off.
        Assert.Equal((null, 0, false), (route.Current, route.Index, route.IsRunning));
        Assert.Null(_world.Arrow.Target);
        Assert.True(_world.Arrow.Owner.ActiveSelf);
    }

    [Fact]
    public void The_reward_zone_opens_after_the_last_checkpoint_and_the_way_there_shows_until_the_route_is_hidden()
    {
        var route = _world.BuildRoute(2);
        var panel = RouteWorld.Panel(_world.Game);

        // The zone lies before the first gate, where a walker reaches it first.
        var finish = _world.Zone(new GetReward { RewardPanel = panel }, new Vector3(0f, 0f, RouteWorld.Spacing / 2f)).Owner;
        // As a child of the route the zone goes out of play with it, yet the route also switches
        // the zone itself on and off, as the ActiveSelf checks show.
        finish.SetParent(_world.RouteObject);
        var way = new SceneObject(_world.Game, "Way") { Position = new Vector3(0f, 3f, 0f) }.Add<LookAtArrow>();
        var total = new SceneObject(_world.Game, "Total").Add<TextLabel>();
        Restart(route, r => (r.Finish, r.FinishArrow, r.Total) = (finish, way, total));
        var walker = _world.AddWalker();

        Assert.Equal((false, false, "/ 2"), (finish.ActiveSelf, way.Owner.ActiveSelf, total.Text));
        walker.WalkTo(RouteWorld.Spacing / 2f);
        Assert.False(panel.ActiveSelf);

        // This walk goes through the zone's place again, but the zone opens only at the second
        // gate. The walker has to come back before the panel shows.
        walker.WalkTo((2 * RouteWorld.Spacing) + 1.5f);
        Assert.Equal((2, true, false), (walker.Counter.point, finish.ActiveSelf, _world.Arrow.Owner.ActiveSelf));
        Assert.True(way.Owner.ActiveSelf);
        Assert.Same(finish, way.Target);
        Assert.True(Vector3.Dot(way.Owner.Forward, Vector3.Normalize(finish.Position - way.Owner.Position)) > 0.999f);

        walker.WalkTo(RouteWorld.Spacing / 2f);
        Assert.True(panel.ActiveSelf);

        // The reward (or a time-out) hides the route, and the way there goes with it.
        _world.RouteObject.SetActive(false);
        Assert.False(way.Owner.ActiveSelf);
        _world.RouteObject.SetActive(true);
        Assert.Equal((false, false), (finish.ActiveSelf, way.Owner.ActiveSelf));
    }

    [Fact]
    public void Each_pass_plays_the_sound_and_lights_the_flash_for_its_time()
    {
        var route = _world.BuildRoute(3);
        var sound = new SceneObject(_world.Game, "Sound").Add<AudioSource>();
        var flash = (TimedNotice)RouteWorld.Panel(_world.Game, "Flash").Add(new TimedNotice { Seconds = 0.3f });
        Restart(route, r => (r.PassSound, r.PassFlash) = (sound, flash));

        route.Current!.goal();
        Assert.Equal((1, true), (sound.PlayVersion, flash.Owner.ActiveSelf));
        // Two runs of 12 frames make 24, more than the flash's 18, yet it is still lit because the
        // second pass began its time again. Eight more frames make 20 since that pass, and it is
        // dark.
        _world.Game.Run(12);
        route.Current!.goal();
        _world.Game.Run(12);
        Assert.True(flash.Owner.ActiveSelf);
        _world.Game.Run(8);
        Assert.False(flash.Owner.ActiveSelf);

        route.Current!.goal();
        // The sound's version counts plays, so it is 3 after three passes, and the flash can light
        // again after it has gone out.
        Assert.Equal((3, true), (sound.PlayVersion, flash.Owner.ActiveSelf));
    }

    // The scene editor's values are in place before the route is first shown.
    private void Restart(CheckpointRoute route, Action<CheckpointRoute> set)
    {
        set(route);
        // The route takes up the new values when it is shown, so it is hidden first. This also
        // puts it back at its first gate, and passes made before the call are lost.
        _world.RouteObject.SetActive(false);
        _world.RouteObject.SetActive(true);
        _world.Arrow.Owner.SetActive(true);
    }
}
