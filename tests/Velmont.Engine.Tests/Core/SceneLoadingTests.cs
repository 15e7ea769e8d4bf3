/*
 * Checks how a game loads, replaces, adds, reloads and unloads scenes, and what survives when a
 * load fails or is overtaken. Scenes are built in code by Scenes, and Start opens a game on them.
 * Each test then asks for loads directly, from within a frame or asynchronously, and looks at the
 * active scene and at objects that mark each scene, such as Street for City and Runway for
 * Airport. Asynchronous loads need frames to go live, so those tests call Run before they check
 * the result.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Scenes;

namespace Velmont.Engine.Tests.Core;

public class SceneLoadingTests
{
    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("Menu", (game, _) => new SceneObject(game, "MenuRoot").Add<FrameCounter>())
        .Add("City", (game, _) =>
        {
            new SceneObject(game, "Keeper").Add<Keeper>();
            new SceneObject(game, "Street").Add<FrameCounter>();
        })
        .Add("Airport", (game, _) => new SceneObject(game, "Runway"))
        .Add("Broken", (game, _) =>
        {
            // One object is added before the throw, so a failed load has a half-built scene to
            // clear away; the exception's message is the text expected later in the log.
            new SceneObject(game, "Half").Add<FrameCounter>();
            throw new SceneLoadException("Broken.json: Half/Door: reference \"Hinge\" not found");
        });

    private static HeadlessGame Start() => TestGame.Start(new GameOptions { Seed = 1, Scenes = Scenes() });

    [Fact]
    public void A_single_load_replaces_the_scenes_and_a_kept_object_survives_while_its_later_copy_removes_itself()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("City");
        var first = game.Find("Keeper")!;
        game.Run(1);

        game.LoadScene("Menu");
        Assert.Equal("Menu", game.ActiveScene.Name);
        Assert.Null(game.Find("Street"));
        Assert.Same(first, game.Find("Keeper"));

        // The second City load builds another Keeper while the first still holds the slot. Keeper
        // has no code of its own, so its removal comes from the FirstKept rule, and one instance
        // is left.
        game.LoadScene("City");
        game.Run(1);
        var keepers = new List<Keeper>();
        game.FindAll(keepers);
        Assert.Single(keepers);
        Assert.Same(first, keepers[0].Owner);
        Assert.Same(keepers[0], game.Slot<Keeper>());
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("Menu");
        // The asker sees Menu still active right after its own LoadScene call. It goes with Menu
        // at the end of that frame, so it sees one frame, and its field can still be read
        // afterwards.
        var asker = game.Find("MenuRoot")!.Add<LoadOnFrame>();
        asker.Scene = "City";
        game.Run(1);
        Assert.Equal("City", game.ActiveScene.Name);
        Assert.Equal(1, asker.FramesSeen);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame_with_progress()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("Menu");
        var load = game.LoadSceneAsync("City");
        Assert.False(load.IsDone);
        Assert.Equal("Menu", game.ActiveScene.Name);
        game.Run(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("City", game.ActiveScene.Name);
        Assert.Null(game.Find("MenuRoot"));
    }

    [Fact]
    public void A_held_load_waits_read_at_nine_tenths_until_let_go_and_one_overtaken_by_another_load_is_cancelled()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("Menu");
        var load = game.LoadSceneAsync("City");
        load.Hold = true;
        // The read runs on the thread pool, which other tests keep busy: give it real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each pass runs a frame and gives the pool a millisecond. The ten-second limit keeps a
        // stuck read from hanging the test; the assert below then reports it.
        while (load.Progress < 0.9f && clock.Elapsed.TotalSeconds < 10)
        {
            game.Run(1);
            Thread.Sleep(1);
        }

        Assert.Equal((0.9f, false, "Menu"), (load.Progress, load.IsDone, game.ActiveScene.Name));
        load.Hold = false;
        game.Run(1);
        Assert.Equal((1f, true, "City"), (load.Progress, load.IsDone, game.ActiveScene.Name));

        // Menu is held when Airport is loaded directly, which cancels it, and letting go
        // afterwards must not bring it to life. A cancelled load also counts as done, so code that
        // waits on IsDone does not wait forever.
        var overtaken = game.LoadSceneAsync("Menu");
        overtaken.Hold = true;
        game.Run(1);
        game.LoadScene("Airport");
        overtaken.Hold = false;
        game.Run(2);
        Assert.Equal((true, true, "Airport"), (overtaken.IsCancelled, overtaken.IsDone, game.ActiveScene.Name));
    }

    [Fact]
    public void An_additive_load_joins_the_loaded_scenes_and_unloading_removes_only_it()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("City");
        var load = game.LoadSceneAdditiveAsync("Airport");
        game.Run(1);
        Assert.True(load.IsDone);
        // An additive load leaves City active and puts Runway beside Street; unloading by name
        // then takes Runway away at once, without another frame.
        Assert.Equal("City", game.ActiveScene.Name);
        Assert.NotNull(game.Find("Runway"));
        Assert.NotNull(game.Find("Street"));

        game.UnloadScene("Airport");
        Assert.Null(game.Find("Runway"));
        Assert.NotNull(game.Find("Street"));
        Assert.Single(game.LoadedScenes);
    }

    [Fact]
    public void Reload_by_place_builds_the_scene_afresh_and_unknown_scenes_are_reported_not_thrown()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("City");
        var street = game.Find("Street");
        // ReloadScene is given a place in the scene table here, which PlaceOf finds from the name.
        // The old Street is destroyed and a different object takes its place.
        game.ReloadScene(game.Table.PlaceOf("City"));
        Assert.NotSame(street, game.Find("Street"));
        Assert.True(street!.IsDestroyed);

        // An unknown name leaves City running: the direct load reports through LastSceneError, and
        // the asynchronous one ends as done with Error set.
        game.LoadScene("Nowhere");
        Assert.Equal("City", game.ActiveScene.Name);
        Assert.Contains("Nowhere", game.LastSceneError);
        var failed = game.LoadSceneAsync("Nowhere");
        game.Run(1);
        Assert.True(failed.IsDone);
        Assert.NotNull(failed.Error);
    }

    [Fact]
    public void An_unload_asked_before_an_additive_load_goes_live_cancels_it_and_a_later_load_adds_one_copy()
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("City");
        var streamer = game.Find("Street")!.Add<Streamer>();
        game.Run(3);
        var since = game.Log.Written;
        Assert.True(streamer.First!.IsCancelled);
        Assert.Null(game.Find("Runway"));
        // Unloading a scene whose load is still pending cancels that load, and must not be logged
        // as a scene that is not loaded.
        Assert.DoesNotContain(game.Log.LinesSince(0), l => l.Contains("not loaded"));

        // Asked twice while pending, and once more after it went live: one copy.
        var again = game.LoadSceneAdditiveAsync("Airport");
        Assert.Same(again, game.LoadSceneAdditiveAsync("Airport"));
        game.Run(1);
        // Airport is live by now, so this request logs "already loaded" and the count stays at
        // two, City and Airport.
        game.LoadSceneAdditiveAsync("Airport");
        game.Run(2);
        Assert.True(again.IsDone);
        Assert.False(again.IsCancelled);
        Assert.Equal(2, game.LoadedScenes.Count);
        Assert.Contains(game.Log.LinesSince(since), l => l.Contains("already loaded"));
    }

    /// <summary>
    /// Runs once through LoadScene and once through LoadSceneAsync; both must leave the same state
    /// and exactly one error line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_fails_while_being_built_leaves_the_running_scene_as_it_was_with_one_error(bool async)
    {
        var (game, scope) = Start();
        using var _ = scope;
        game.LoadScene("City");
        var street = game.Find("Street")!;
        game.Run(1);
        var frames = street.Get<FrameCounter>()!.Frames;
        var since = game.Log.Written;

        var load = async ? game.LoadSceneAsync("Broken") : null;
        if (!async)
        {
            game.LoadScene("Broken");
        }

        game.Run(1);
        Assert.Equal("City", game.ActiveScene.Name);
        Assert.Single(game.LoadedScenes);
        Assert.Same(street, game.Find("Street"));
        Assert.False(street.IsDestroyed);
        // Street must not just survive: its counter has to go on past the earlier value, which
        // shows that its components still run.
        Assert.True(street.Get<FrameCounter>()!.Frames > frames);
        Assert.Null(game.Find("Half"));
        var error = Assert.Single(game.Log.LinesSince(since), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Equal("error: scene \"Broken\" did not load: Broken.json: Half/Door: reference \"Hinge\" not found", error);
        // The logged line is "error: " followed by the message that LastSceneError holds, so the
        // range cuts that prefix off before comparing.
        Assert.Equal(error["error: ".Length..], game.LastSceneError);
        Assert.Equal(game.LastSceneError, load?.Error ?? game.LastSceneError);
    }

    [Fact]
    public void Games_side_by_side_keep_their_own_slots_and_settings()
    {
        using var a = new Game(new GameOptions { Scenes = Scenes() });
        using var b = new Game(new GameOptions { Scenes = Scenes() });
        a.LoadScene("City");
        b.LoadScene("City");
        a.TimeScale = 0f;
        Assert.NotSame(a.Slot<Keeper>(), b.Slot<Keeper>());
        Assert.Equal(1f, b.TimeScale);
    }

    /// <summary>Kept across loads; a later one finding the slot taken destroys itself.</summary>
    [ClassSlot(SlotHolder.FirstKept)]
    private sealed class Keeper : Component
    {
    }

    private sealed class LoadOnFrame : Component
    {
        public string Scene = "";
        public int FramesSeen;

        protected internal override void OnFrame()
        {
            FramesSeen++;
            Game.LoadScene(Scene);
            Assert.Equal("Menu", Game.ActiveScene.Name);
        }
    }

    /// <summary>Streams the airport in on its first frame and asks for it to go on its second, before it is live.</summary>
    private sealed class Streamer : Component
    {
        public SceneLoad? First;
        private int _frames;

        protected internal override void OnFrame()
        {
            // The request made in frame one is not yet live when OnFrame runs in frame two, so the
            // unload meets a pending load. Later frames do nothing.
            if (++_frames == 1)
            {
                First = Game.LoadSceneAdditiveAsync("Airport");
            }
            else if (_frames == 2)
            {
                Game.UnloadScene("Airport");
            }
        }
    }
}
