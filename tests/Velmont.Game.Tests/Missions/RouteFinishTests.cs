/*
 * Checks what a checkpoint route does at its end and on each pass. RouteWorld supplies the route,
 * gates and walker, and the tests add a reward zone, a second arrow, a label, a sound or a flash.
 * Restart then assigns these to the route and switches it off and on, because the route is already
 * running when BuildRoute returns.
 */
using System.Numerics;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Missions;

/// <summary>The route's end: the reward zone opens only after the last checkpoint, and the way there is shown.</summary>
public sealed class RouteFinishTests : IDisposable
{
    private readonly RouteWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Game Game => _world.Game;

    [Fact]
    public void The_reward_zone_opens_after_the_last_checkpoint_and_the_way_there_shows_until_the_route_is_hidden()
    {
        var route = _world.BuildRoute(2);
        var panel = RouteWorld.Panel(Game);

        // The zone lies before the first gate, where a walker reaches it first.
        var finish = _world.Zone(new GetReward { RewardPanel = panel }, new Vector3(0f, 0f, RouteWorld.Spacing / 2f)).Owner;
        finish.SetParent(_world.RouteObject);
        var way = new SceneObject(Game, "Way") { Position = new Vector3(0f, 3f, 0f) }.Add<LookAtArrow>();
        var total = new SceneObject(Game, "Total").Add<TextLabel>();
        Restart(route, r => (r.Finish, r.FinishArrow, r.Total) = (finish, way, total));
        var walker = _world.AddWalker();

        Assert.Equal((false, false, "/ 2"), (finish.ActiveSelf, way.Owner.ActiveSelf, total.Text));
        // The walker now stands where the zone is, but the zone is still inactive, so the panel
        // must stay hidden.
        walker.WalkTo(RouteWorld.Spacing / 2f);
        Assert.False(panel.ActiveSelf);

        walker.WalkTo((2 * RouteWorld.Spacing) + 1.5f);
        // Passing the last gate swaps the arrows: the gate arrow goes off, and the one aimed at
        // the finish comes on.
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
        // ActiveSelf is an object's own flag, not its parent's, so the restart itself must have
        // switched the zone off again.
        Assert.Equal((false, false), (finish.ActiveSelf, way.Owner.ActiveSelf));
    }

    [Fact]
    public void Each_pass_plays_the_sound_and_lights_the_flash_for_its_time()
    {
        var route = _world.BuildRoute(3);
        var sound = new SceneObject(Game, "Sound").Add<AudioSource>();
        var flash = (TimedNotice)RouteWorld.Panel(Game, "Flash").Add(new TimedNotice { Seconds = 0.3f });
        Restart(route, r => (r.PassSound, r.PassFlash) = (sound, flash));

        route.Current!.goal();
        Assert.Equal((1, true), (sound.PlayVersion, flash.Owner.ActiveSelf));
        // The flash lasts 0.3 s, or 18 frames. The second pass comes at frame 12 and starts the
        // time anew, so at frame 24 the flash is still lit, and at frame 32, 20 frames after that
        // pass, it is dark.
        Game.Run(12);
        route.Current!.goal();
        Game.Run(12);
        Assert.True(flash.Owner.ActiveSelf);
        Game.Run(8);
        Assert.False(flash.Owner.ActiveSelf);

        route.Current!.goal();
        Assert.Equal((3, true), (sound.PlayVersion, flash.Owner.ActiveSelf));
    }

    // The scene editor's values are in place before the route is first shown.
    private void Restart(CheckpointRoute route, Action<CheckpointRoute> set)
    {
        set(route);
        _world.RouteObject.SetActive(false);
        _world.RouteObject.SetActive(true);
        // Showing the route does not switch its arrow on, so the helper does.
        _world.Arrow.Owner.SetActive(true);
    }
}
